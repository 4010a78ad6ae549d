namespace Kaluvo.Engine.Scenes;

/// <summary>A load in the background: progress 0..0.9 while the scene is built, done when it has replaced the old one.</summary>
public sealed class SceneLoad
{
    public int Index { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>True when a later request took this one's place before it was done.</summary>
    public bool Cancelled { get; internal set; }
    internal IEnumerator<float>? Builder;
    internal bool Immediate;
    internal SceneLoad(int index, bool immediate) { Index = index; Immediate = immediate; }
}
