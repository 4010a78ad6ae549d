using System.Collections;
using System.Numerics;

namespace Kaluvo.Game.Germs;

/// <summary>
/// A collider tagged "UI" kept under a screen control while that control is shown, so a tap
/// on the control never reaches the field below it. It follows the control late in the
/// frame: a tap that closes a panel is still swallowed by the panel's shield.
/// </summary>
public sealed class UiTouchShield : Behaviour
{
    public ScreenRect? Target;
    public BoxSolid2D? Box;
    /// <summary>World z of the shield: nearer the camera than the field, so point queries find it first.</summary>
    public float Depth = -5f;

    Rect _placed;

    protected override void OnCreated() => Box ??= GetComponent<BoxSolid2D>();

    protected override void OnFirstActive() => Follow();

    protected override void OnLateFrame() => Follow();

    void Follow()
    {
        if (Box == null) return;
        bool on = Target.IsAlive() && UiScreen.IsOnShownCanvas(Target!.Object);
        var cam = Camera.Main;
        if (on && cam != null)
        {
            var r = Target!.PixelRect;
            if (r != _placed)
            {
                var a = cam.ScreenToWorld(new Vector3(r.X, r.Y, 0f));
                var b = cam.ScreenToWorld(new Vector3(r.XMax, r.YMax, 0f));
                Transform.Position = new Vector3((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f, Depth);
                Box.Size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
                _placed = r;
            }
        }
        Box.Enabled = on;
    }
}

/// <summary>The patient's picture follows her heal points: the fewer she has, the sicker she looks.</summary>
public sealed class PatientLook : Behaviour
{
    public SpriteRenderer? Renderer;
    /// <summary>One picture per heal-point count, 0 to 4.</summary>
    public Sprite[] ByHealPoints = Array.Empty<Sprite>();

    int _shown = -1;

    protected override void OnLateFrame()
    {
        var hp = HealPoint.healPointScript;
        if (hp == null || Renderer == null) return;
        int n = hp.healpoint;
        if (n == _shown || n >= ByHealPoints.Length) return;
        Renderer.Sprite = ByHealPoints[n];
        _shown = n;
    }
}

/// <summary>The start gate's words: an invitation while no game runs, a reminder while one does.</summary>
public sealed class GateSign : Behaviour
{
    public TextMesh? Caption;
    /// <summary>Shown only while a game runs (the rule's pictures over the sign's badges).</summary>
    public SceneObject? PlayingBadges;
    public string IdleText = "Tap here to play!";
    public string PlayingText = "Tap the germs!";

    int _shown = -1;

    protected override void OnLateFrame()
    {
        if (Caption == null) return;
        int over = HealPoint.GameOver ? 1 : 0;
        if (over == _shown) return;
        Caption.Text = over == 1 ? IdleText : PlayingText;
        PlayingBadges?.SetActive(over == 0);
        _shown = over;
    }
}

/// <summary>Puts the score card away (and its stars out) once a new game has started.</summary>
public sealed class ScoreCardCloser : Behaviour
{
    public UiHandler? Card;
    public StarsHandler? Stars;

    protected override void OnLateFrame()
    {
        if (HealPoint.GameOver || Card == null || Card.myCanvas == null || !Card.myCanvas.Enabled) return;
        Card.FncDisable();
        Stars?.FncDisableStars();
    }
}

/// <summary>Keeps an object hidden while a panel is shown (a control that must not work under it).</summary>
public sealed class HiddenUnderCard : Behaviour
{
    public UiHandler? Card;
    public SceneObject? Hidden;

    protected override void OnLateFrame()
    {
        if (Card == null || Hidden == null) return;
        bool up = Card.myCanvas != null && Card.myCanvas.Enabled;
        if (Hidden.ActiveSelf == up) Hidden.SetActive(!up);
    }
}

/// <summary>The score card's heading follows its stars: a cheer for one or more, a kind nudge for none.</summary>
public sealed class ScoreCardHeading : Behaviour
{
    public TamselScripts.UiSc_GermsGame? Screen;
    public UiText? Text;
    public string NoStars = "Try again!";
    public string SomeStars = "Well played!";

    protected override void OnLateFrame()
    {
        if (Screen == null || Text == null) return;
        var heading = TamselScripts.UiSc_GermsGame.StarsFor(Screen.score) == 0 ? NoStars : SomeStars;
        if (!ReferenceEquals(Text.Text, heading)) Text.Text = heading;
    }
}

/// <summary>The rule in pictures, shown while no game has been played yet and no card is up.</summary>
public sealed class RuleHintShown : Behaviour
{
    public UiCanvas? Canvas;
    public UiHandler? Card;

    protected override void OnLateFrame()
    {
        if (Canvas == null) return;
        bool cardUp = Card?.myCanvas != null && Card.myCanvas.Enabled;
        bool show = HealPoint.GameOver && !cardUp;
        if (Canvas.Enabled != show) Canvas.Enabled = show;
    }
}

/// <summary>Shows the stored best score beside the running one.</summary>
public sealed class BestScoreLabel : Behaviour
{
    public UiText? Text;

    int _shown = -1;

    protected override void OnLateFrame()
    {
        var score = Score.scoreScript;
        if (score == null || Text == null || score.maxScore == _shown) return;
        Text.Text = NumberText.Of(score.maxScore);
        _shown = score.maxScore;
    }
}

/// <summary>
/// Holds the shared background music while the germ game, which has its own tune, is loaded,
/// and lets it go on when the scene goes.
/// </summary>
public sealed class MenuMusicHush : Behaviour
{
    TamselScripts.AudioManager? _manager;

    protected override void OnFirstActive()
    {
        _manager = TamselScripts.AudioManager.Instance;
        StartRoutine(HushNextFrame());
    }

    // A manager made just now starts its music in its own first call, after this one.
    IEnumerator HushNextFrame()
    {
        if (_manager.IsAlive()) _manager!.Music_AudioSource.Pause();
        yield return null;
        if (_manager.IsAlive()) _manager!.Music_AudioSource.Pause();
    }

    protected override void OnDisabled()
    {
        if (_manager.IsAlive()) _manager!.Music_AudioSource.Resume();
    }
}

/// <summary>Fires its event once, when the scene starts (for calls bound in the scene).</summary>
public sealed class SceneStart : Behaviour
{
    public readonly SceneEvent Started = new();

    protected override void OnFirstActive() => Started.Invoke();
}

/// <summary>
/// A tapped germ panel shows what happened: its germs pop into their death effect, with a
/// sound, and the panel stops taking taps. It comes after the panel's handler on the object,
/// so the tap that pops still counts.
/// </summary>
public sealed class GermPop : Behaviour, IClickHandler
{
    public GermHandler? Panel;
    public AudioClip? Sfx;

    public void OnPointerClick(PointerEventData ped)
    {
        if (Panel == null) return;
        bool popped = false;
        foreach (var germ in Panel.Germs)
        {
            if (germ == null || !germ.ActiveSelf) continue;
            germ.SetActive(false);
            germ.GetComponent<Germ>()?.DeathEffect?.SetActive(true);
            popped = true;
        }
        if (popped && Sfx != null) TamselScripts.AudioManager.Instance.FncPlaySingleSfx(Sfx, false);
        // Its germ is gone: the card takes no more taps, so the count stays what the child sees.
        var card = GetComponent<UiImage>();
        if (card != null) card.RaycastTarget = false;
    }
}

/// <summary>Shows how many germs are left to tap.</summary>
public sealed class GermsLeftLabel : Behaviour
{
    public GermsManager? Manager;
    public UiText? Text;

    int _shown = -1;

    protected override void OnLateFrame()
    {
        if (Manager == null || Text == null || Manager.germsRemaining == _shown) return;
        _shown = Manager.germsRemaining;
        Text.Text = NumberText.Of(_shown);
    }
}

/// <summary>Opens the "all germs gone" panel when the count reaches 0.</summary>
public sealed class AllGermsGone : Behaviour
{
    public GermsManager? Manager;
    public UiHandler? Panel;
    public AudioClip? Cheer;

    bool _done;

    protected override void OnLateFrame()
    {
        if (_done || Manager == null || Manager.germsRemaining > 0) return;
        _done = true;
        Panel?.FncEnable(true);
        if (Cheer != null) TamselScripts.AudioManager.Instance.FncPlaySingleSfx(Cheer, false);
    }
}

/// <summary>
/// Readies the field before the first game, so that arming germs in play makes nothing new:
/// every germ's animation component gets each look once (and loses it again), and every tap
/// target is on together for a few physics steps (the physics sizes its lists for them).
/// No game runs meanwhile, so the targets answer no tap.
/// </summary>
public sealed class GermLooksWarmUp : Behaviour
{
    public PlaceManager? Spawner;
    /// <summary>Physics steps with every tap target on.</summary>
    public int Steps = 3;

    int _stepsLeft;

    protected override void OnStep()
    {
        if (_stepsLeft <= 0 || --_stepsLeft > 0 || Spawner == null) return;
        for (int i = 0; i < Spawner.place.Count; i++)
        {
            var germ = Spawner.place[i];
            // A germ armed meanwhile keeps its target.
            if (germ.boxColliderParent != null && !germ.startMove) germ.boxColliderParent.Enabled = false;
        }
    }

    protected override void OnFirstActive()
    {
        if (Spawner == null) return;
        _stepsLeft = Steps;
        foreach (var germ in Spawner.place)
            if (germ.boxColliderParent != null) germ.boxColliderParent.Enabled = true;
        foreach (var germ in Spawner.place)
        {
            var animator = germ.GetComponent<StateAnimator>();
            if (animator == null) continue;
            foreach (var kind in Spawner.enemyParam)
            {
                animator.Chart = kind.animatorController;
                animator.Play("Move");
            }
            animator.Chart = null;
            var eyes = germ.Transform.Find("Body/Eyes")?.Object.GetComponent<StateAnimator>();
            var blink = eyes?.Chart;
            if (eyes != null && blink != null && blink.States.Count > 0)
            {
                // The first blink binds the eyes' chart; play and clear it at rest.
                eyes.Play(0);
                eyes.Chart = null;
                eyes.Chart = blink;
            }
        }
    }
}
