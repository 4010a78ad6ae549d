using System.Numerics;

namespace Kaluvo.Game.Story;

/// <summary>
/// Keeps a story clip's controls out of the picture: while the clip plays, shown controls go
/// after a few seconds without a pointer move, touch or key and come back on the next one; the
/// skip control steps aside while the end buttons are there (they lead on the same way).
/// </summary>
public sealed class StoryControlsShow : Behaviour
{
    public const float IdleSeconds = 3f;

    public VideoPlayer? Player;
    public UiCanvas? Canvas;
    /// <summary>A button of the end row: it stands at scale 0 until the row is revealed.</summary>
    public Transform? EndButton;
    public Transform? Skip;

    float _idle;

    /// <summary>The end buttons are shown (revealed and not put away).</summary>
    public bool EndButtonsShown => Revealed && (Canvas == null || Canvas.Enabled);

    bool Revealed => EndButton != null && EndButton.LocalScale.X > 0.01f;

    protected override void OnFrame()
    {
        bool moved = Input.PointerDelta != Vector2.Zero || Input.TouchCount > 0 || Input.AnyKeyDown
                     || Input.GetPointerButtonDown(0) || Input.GetPointerButtonDown(1);
        _idle = moved ? 0f : _idle + Clock.RealDeltaTime;
        bool playing = Player.IsAlive() && Player!.IsPlaying && Player.Time < Player.Length;
        if (Canvas != null) Canvas.Enabled = !(Revealed && playing && _idle >= IdleSeconds);
        // The skip control keeps the active state its own rule gave it; it only shrinks away.
        if (Skip != null) Skip.LocalScale = Revealed ? Vector3.Zero : Vector3.One;
    }
}
