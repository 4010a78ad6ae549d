using System.Numerics;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Ui;

/// <summary>What the pointer did, handed to the handlers of UI objects. One per pointer button, reused.</summary>
public sealed class PointerEventData
{
    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int Button { get; set; }
    /// <summary>Pointer position in screen pixels from the bottom left.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Pointer movement since the last pass.</summary>
    public Vector2 Delta { get; set; }
    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; set; }
    /// <summary>The button is held (a press has been seen and no release yet).</summary>
    public bool IsHeld { get; set; }
    /// <summary>The topmost raycast target's object under the pointer now.</summary>
    public SceneObject? HitObject { get; set; }
    /// <summary>The topmost raycast target's object where the button went down.</summary>
    public SceneObject? PressHitObject { get; set; }
    /// <summary>The object that took the press: the nearest press handler, else the nearest click handler.</summary>
    public SceneObject? PressedObject { get; set; }
    /// <summary>The object being clicked, while its click handlers run.</summary>
    public SceneObject? ClickedObject { get; set; }
    /// <summary>Real time of the press, in seconds.</summary>
    public float PressTime { get; set; }
    /// <summary>The press came from a key or a pad button through the focus, not from the pointer.</summary>
    public bool FromKeys { get; init; }
}

/// <summary>A component that is told of a click: a press and a release on its object (or a child without a click handler of its own).</summary>
public interface IClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>A component that is told when a pointer button goes down on its object.</summary>
public interface IPressHandler
{
    void OnPointerPress(PointerEventData e);
}

/// <summary>A component that is told when a button that went down on its object comes up, wherever the pointer is.</summary>
public interface IReleaseHandler
{
    void OnPointerRelease(PointerEventData e);
}

/// <summary>A component that follows the pointer while a button that went down on its object is held.</summary>
public interface IDragHandler
{
    void OnPointerDrag(PointerEventData e);
}
