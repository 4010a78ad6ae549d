using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Story;

/// <summary>
/// The picture of a story clip: poses the clip's objects (shots, actors, caption, progress
/// bar) from the time of the video player on its object, after the player has moved on in
/// the frame. Everything is made once by <see cref="Build"/>; posing allocates nothing.
/// </summary>
public sealed class StoryScreen : Behaviour
{
    /// <summary>Seconds over which a shot fades in over the one before it.</summary>
    public const float CrossFade = 0.5f;
    const float TitleSeconds = 3.2f;

    public VideoPlayer? Player;
    public StoryClip? Clip;
    public SceneObject[] ShotRoots = Array.Empty<SceneObject>();
    /// <summary>Every actor's rectangle and graphic, shot after shot; <see cref="ActorStart"/> marks where each shot's run begins.</summary>
    public ScreenRect[] ActorRects = Array.Empty<ScreenRect>();
    /// <summary>Each shot's backdrop.</summary>
    public UiImage[] Places = Array.Empty<UiImage>();
    public UiGraphic[] ActorGraphics = Array.Empty<UiGraphic>();
    public int[] ActorStart = Array.Empty<int>();
    public UiText? TxtCaption;
    public ScreenRect? CaptionCard;
    public UiImage? ImgProgress;
    public UiText? TxtTitle;
    public UiImage? ImgTitleBand;
    public AudioSource? Sfx;

    // Each shot's cue, taken from the sounds once as the screen first shows: a shot change
    // mid-play asks the sound cache for nothing.
    AudioClip?[] _cues = Array.Empty<AudioClip?>();
    int _shown = -1;
    // The shot the shown one fades in over (−1 when none): it stays, still, underneath.
    int _under = -1;
    float _posedTime = -1f;

    /// <summary>The shot on screen now (−1 before the first pose).</summary>
    public int ShownShot => _shown;

    protected override void OnFirstActive()
    {
        if (Sfx.IsAlive()) Sfx!.Volume = Settings.HasKey(Prefs.SfxVolume) ? Settings.GetFloat(Prefs.SfxVolume) : 1f;
        if (Clip != null)
        {
            _cues = new AudioClip?[Clip.Shots.Count];
            for (int i = 0; i < _cues.Length; i++)
                if (Clip.Shots[i].Cue is { } cue) _cues[i] = Sounds.Get(cue);
        }
        Pose();
    }

    protected override void OnLateFrame() => Pose();

    void Pose()
    {
        if (Clip == null || !Player.IsAlive()) return;
        float time = Player!.Time;
        if (time == _posedTime && _shown >= 0) return;
        _posedTime = time;
        int shot = Clip.ShotAt(time, out float into);
        if (shot < 0) return;
        var s = Clip.Shots[shot];
        if (shot != _shown)
        {
            // Played on into the next shot: that one fades in over this one, so the picture
            // goes from one shot's colours to the next and is never blank.
            _under = shot == _shown + 1 && _shown >= 0 && into < CrossFade ? _shown : -1;
            for (int i = 0; i < ShotRoots.Length; i++)
                if (ShotRoots[i].IsAlive()) ShotRoots[i].SetActive(i == shot || i == _under);
            if (TxtCaption.IsAlive()) TxtCaption!.Text = s.Caption;
            // A cue belongs to the shot's start, not to a seek back into it.
            if (shot < _cues.Length && _cues[shot] is { } cue && Sfx.IsAlive() && into < 0.5f && Player.IsPlaying) Sfx!.PlayOnce(cue);
            _shown = shot;
        }
        float shown = 1f;
        if (_under >= 0)
        {
            shown = Math.Clamp(into / CrossFade, 0f, 1f);
            if (shown >= 1f)
            {
                if (ShotRoots[_under].IsAlive()) ShotRoots[_under].SetActive(false);
                _under = -1;
            }
        }
        if (Places.Length > shot && Places[shot].IsAlive()) Places[shot].Color = Places[shot].Color.WithAlpha(shown);

        int from = ActorStart.Length > shot ? ActorStart[shot] : 0;
        int to = ActorStart.Length > shot + 1 ? ActorStart[shot + 1] : ActorRects.Length;
        for (int i = from; i < to && i - from < s.Actors.Count; i++)
        {
            var pose = s.Actors[i - from].PoseAt(into);
            var rect = ActorRects[i];
            rect.AnchoredPosition = pose.Position;
            rect.Transform.LocalScale = new Vector3(pose.Scale, pose.Scale, 1f);
            rect.Rotation = pose.Rotation;
            var g = ActorGraphics[i];
            g.Color = g.Color.WithAlpha(Math.Clamp(pose.Alpha, 0f, 1f) * shown);
        }

        if (CaptionCard.IsAlive())
        {
            float u = Math.Clamp(into / 0.3f, 0f, 1f);
            float k = 0.9f + 0.1f * u * u * (3f - 2f * u);
            CaptionCard!.Transform.LocalScale = new Vector3(k, k, 1f);
        }
        if (ImgProgress.IsAlive()) ImgProgress!.FillAmount = Clip.Length > 0f ? time / Clip.Length : 1f;
        float title = shot == 0 ? Math.Clamp((TitleSeconds - into) / 0.5f, 0f, 1f) : 0f;
        if (TxtTitle.IsAlive()) TxtTitle!.Color = TxtTitle.Color.WithAlpha(title);
        if (ImgTitleBand.IsAlive()) ImgTitleBand!.Color = ImgTitleBand.Color.WithAlpha(title);
    }

    /// <summary>Where the caption card (and before it the chapter title) stands, from the middle of the frame.</summary>
    public static readonly Vector2 CaptionAt = new(0, 268);

    /// <summary>
    /// Makes the video's objects under <paramref name="parent"/>: the player with its clip,
    /// this screen, every shot with its place and actors, the chapter title, the caption card,
    /// and the progress bar.
    /// </summary>
    public static StoryScreen Build(SceneObject parent, StoryClip clip, string name = "VideoPlayer")
    {
        var root = Stretched(name, parent);
        var player = root.AddComponent<VideoPlayer>();
        player.Clip = clip;
        var screen = root.AddComponent<StoryScreen>();
        screen.Player = player;
        screen.Clip = clip;
        screen.Sfx = root.AddComponent<AudioSource>();

        var roots = new SceneObject[clip.Shots.Count];
        var rects = new List<ScreenRect>();
        var graphics = new List<UiGraphic>();
        var starts = new int[clip.Shots.Count];
        var places = new UiImage[clip.Shots.Count];
        for (int i = 0; i < clip.Shots.Count; i++)
        {
            var shot = clip.Shots[i];
            // Sounds are synthesised while the scene is built, never when a shot begins.
            if (shot.Cue.HasValue) Sounds.Get(shot.Cue.Value);
            var s = Stretched("Shot" + (i + 1), root);
            roots[i] = s;
            s.SetActive(i == 0);
            places[i] = Cover("ImgPlace", s, Color.White, shot.Backdrop);
            starts[i] = rects.Count;
            foreach (var a in shot.Actors)
            {
                var o = Node(a.Name, s, Middle, Vector2.Zero, a.Size);
                var rect = o.GetComponent<ScreenRect>()!;
                rect.Pivot = a.Pivot;
                UiGraphic g;
                if (a.Sprite != null)
                {
                    var img = o.AddComponent<UiImage>();
                    img.Sprite = a.Sprite;
                    img.RaycastTarget = false;
                    img.Color = a.Tint;
                    g = img;
                }
                else
                {
                    var t = o.AddComponent<UiText>();
                    t.Text = a.Text ?? "";
                    t.FontSize = a.FontSize;
                    t.Bold = true;
                    t.Wrap = false;
                    t.Outline = true;
                    t.OutlineColor = Palette.Ink;
                    t.OutlineWidth = MathF.Max(3f, a.FontSize / 12f);
                    g = t;
                    g.Color = a.TextColor;
                }
                // The first pose stands from the start, so a still frame is already right.
                var pose = a.PoseAt(0f);
                rect.AnchoredPosition = pose.Position;
                o.Transform.LocalScale = new Vector3(pose.Scale, pose.Scale, 1f);
                rect.Rotation = pose.Rotation;
                g.Color = g.Color.WithAlpha(pose.Alpha);
                rects.Add(rect);
                graphics.Add(g);
            }
        }
        screen.ShotRoots = roots;
        screen.ActorRects = rects.ToArray();
        screen.ActorGraphics = graphics.ToArray();
        screen.ActorStart = starts;
        screen.Places = places;

        var card = Card("ImgCaptionCard", root, CaptionAt, new Vector2(1180, 160), Color.Hex("#FFF8E7"), Color.Hex("#FFB347"), raycast: false);
        screen.CaptionCard = card.Rect;
        var caption = Label("TxtCaption", card.Object, clip.Shots.Count > 0 ? clip.Shots[0].Caption : "", Middle, new Vector2(0, 4), new Vector2(1110, 140), 46, Palette.Ink);
        caption.LineSpacing = 1.05f;
        screen.TxtCaption = caption;
        ReadAloud.Caption(caption, clip.Shots.Select(s => s.Caption));

        // The chapter's title first stands on the caption's own place, where no shot puts
        // anybody; the first caption shows as it fades.
        screen.ImgTitleBand = Image("ImgTitleBand", root, Middle, CaptionAt, new Vector2(1200, 150), Color.White, AppArt.Pill(ButtonTint.Purple));
        screen.TxtTitle = Title("TxtTitle", root, clip.Title, Middle, CaptionAt + new Vector2(0, 4), new Vector2(1100, 120), 70);

        var edges = WindowEdges("ProgressEdges", root);
        Image("ImgProgressBack", edges, Bottom, new Vector2(0, 10), new Vector2(1280, 14), Palette.Ink.WithAlpha(0.35f));
        var fill = Image("ImgProgress", edges, Bottom, new Vector2(0, 10), new Vector2(1280, 14), Color.Hex("#FFC61A"));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        screen.ImgProgress = fill;

        return screen;
    }
}
