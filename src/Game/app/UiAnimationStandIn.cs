using System.Numerics;
using Kaluvo.Engine;

namespace Kaluvo.Game.AppFrame;

// Stands in for the engine's prepared UI animations until they land; replaced by them then.
public abstract class UiAnimation : Behaviour
{
    public abstract void Play();
}

/// <summary>Ends at its scale at once.</summary>
public class UiScaleAnimation : UiAnimation
{
    public Vector3 To = Vector3.One;
    public override void Play() => Transform.LocalScale = To;
}
