using Kaluvo.Engine;

namespace Kaluvo.Game.AppFrame;

// Stands in for the engine's prepared UI animations until they land; replaced by them then.
public abstract class UiAnimation : Behaviour
{
    public abstract void Play();
}

public class UiScaleAnimation : UiAnimation
{
    public override void Play() { }
}
