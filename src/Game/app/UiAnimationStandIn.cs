using Kaluvo.Engine;

namespace Kaluvo.Game.AppFrame;

// Stands in for the engine's prepared UI animations until they land; replaced by them then.
// (The engine's UiAnimation has landed; only the star's scale animation still stands in.)
public class UiScaleAnimation : Behaviour
{
    public void Play() { }
}
