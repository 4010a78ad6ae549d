using System.Numerics;
using Kaluvo.Game.Art;

namespace Kaluvo.Game.Story;

/// <summary>How an actor keeps moving on top of its keyed path.</summary>
public enum ActorMotion { None, Bob, Shake, Pulse, Sway, Spin, Blink }

/// <summary>A pose of an actor at a moment of its shot (seconds into the shot; canvas units from the frame's centre).</summary>
public readonly record struct StoryKey(float Time, Vector2 Position, float Scale = 1f, float Rotation = 0f, float Alpha = 1f);

/// <summary>One picture or word in a shot, moving through its keys.</summary>
public sealed class StoryActor
{
    public string Name { get; }
    public Sprite? Sprite { get; }
    public string? Text { get; }
    public Vector2 Size { get; }
    /// <summary>The point of the actor its position, turn and scale refer to (fractions, from the bottom left).</summary>
    public Vector2 Pivot { get; private set; } = new(0.5f, 0.5f);
    public float FontSize { get; private set; } = 64f;
    public Color TextColor { get; private set; } = Color.White;
    /// <summary>Colour laid over a picture (white keeps it as painted).</summary>
    public Color Tint { get; private set; } = Color.White;
    public ActorMotion Motion { get; private set; }
    public float MotionAmount { get; private set; }
    public float MotionSpeed { get; private set; } = 1f;
    internal readonly List<StoryKey> Keys = new();

    internal StoryActor(string name, Sprite? sprite, string? text, Vector2 size)
    {
        Name = name;
        Sprite = sprite;
        Text = text;
        Size = size;
    }

    public IReadOnlyList<StoryKey> KeyList => Keys;

    /// <summary>Adds a key; keys are kept in time order.</summary>
    public StoryActor Key(float time, Vector2 position, float scale = 1f, float rotation = 0f, float alpha = 1f)
    {
        var k = new StoryKey(time, position, scale, rotation, alpha);
        int i = Keys.Count;
        while (i > 0 && Keys[i - 1].Time > time) i--;
        Keys.Insert(i, k);
        return this;
    }

    public StoryActor Key(float time, float x, float y, float scale = 1f, float rotation = 0f, float alpha = 1f) =>
        Key(time, new Vector2(x, y), scale, rotation, alpha);

    /// <summary>Comes in by growing from nothing at a moment (and stays).</summary>
    public StoryActor PopIn(float time, float x, float y, float scale = 1f)
    {
        Key(0f, x, y, 0f, 0f, 0f);
        if (time > 0f) Key(time, x, y, 0f, 0f, 0f);
        Key(time + 0.35f, x, y, scale * 1.12f);
        return Key(time + 0.55f, x, y, scale);
    }

    public StoryActor Move(ActorMotion motion, float amount, float speed = 1f)
    {
        Motion = motion;
        MotionAmount = amount;
        MotionSpeed = speed;
        return this;
    }

    public StoryActor PivotAt(float x, float y)
    {
        Pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Figures stand on their feet: they turn and grow about them.</summary>
    public StoryActor OnFeet() => PivotAt(0.5f, 0.03f);

    public StoryActor Tinted(Color tint)
    {
        Tint = tint;
        return this;
    }

    public StoryActor Styled(float fontSize, Color color)
    {
        FontSize = fontSize;
        TextColor = color;
        return this;
    }

    /// <summary>The pose at a time into the shot, with the actor's own motion laid on top.</summary>
    public StoryKey PoseAt(float t)
    {
        StoryKey pose;
        if (Keys.Count == 0) pose = new StoryKey(0f, Vector2.Zero);
        else if (t <= Keys[0].Time) pose = Keys[0];
        else if (t >= Keys[^1].Time) pose = Keys[^1];
        else
        {
            int i = 0;
            while (i < Keys.Count - 2 && t >= Keys[i + 1].Time) i++;
            var a = Keys[i];
            var b = Keys[i + 1];
            float span = b.Time - a.Time;
            float u = span > 0f ? (t - a.Time) / span : 1f;
            u = u * u * (3f - 2f * u);
            pose = new StoryKey(t, Vector2.Lerp(a.Position, b.Position, u), a.Scale + (b.Scale - a.Scale) * u,
                a.Rotation + (b.Rotation - a.Rotation) * u, a.Alpha + (b.Alpha - a.Alpha) * u);
        }
        if (Motion == ActorMotion.None || MotionAmount == 0f) return pose;
        float w = t * MotionSpeed * MathF.Tau;
        return Motion switch
        {
            ActorMotion.Bob => pose with { Position = pose.Position + new Vector2(0f, MathF.Sin(w) * MotionAmount) },
            // Shivering: quick and small, side to side.
            ActorMotion.Shake => pose with { Position = pose.Position + new Vector2(MathF.Sin(w * 7f) * MotionAmount, 0f) },
            ActorMotion.Pulse => pose with { Scale = pose.Scale * (1f + MathF.Sin(w) * MotionAmount) },
            ActorMotion.Sway => pose with { Rotation = pose.Rotation + MathF.Sin(w) * MotionAmount },
            ActorMotion.Spin => pose with { Rotation = pose.Rotation + t * MotionSpeed * MotionAmount },
            ActorMotion.Blink => pose with { Alpha = pose.Alpha * (MathF.Sin(w) > 0f ? 1f : 1f - MotionAmount) },
            _ => pose,
        };
    }
}

/// <summary>One picture of a story: a place, its actors, a caption and an optional sound cue.</summary>
public sealed class StoryShot
{
    public float Seconds { get; }
    public Sprite Backdrop { get; }
    public string Caption { get; }
    public SoundId? Cue { get; private set; }
    internal readonly List<StoryActor> Actors = new();

    internal StoryShot(float seconds, Sprite backdrop, string caption)
    {
        Seconds = seconds;
        Backdrop = backdrop;
        Caption = caption;
    }

    public IReadOnlyList<StoryActor> ActorList => Actors;

    public StoryActor Actor(string name, Sprite sprite, float height)
    {
        float aspect = sprite.Picture.Height > 0 ? sprite.Picture.Width / (float)sprite.Picture.Height : 1f;
        var a = new StoryActor(name, sprite, null, new Vector2(height * aspect, height));
        Actors.Add(a);
        return a;
    }

    /// <summary>A word in the picture ("Achoo!"), outlined.</summary>
    public StoryActor Word(string name, string text, float fontSize, Color color)
    {
        var a = new StoryActor(name, null, text, new Vector2(text.Length * fontSize * 0.75f + 40f, fontSize * 1.4f)).Styled(fontSize, color);
        Actors.Add(a);
        return a;
    }

    public StoryShot WithCue(SoundId cue)
    {
        Cue = cue;
        return this;
    }
}

/// <summary>
/// A story clip made by the program: shots of drawn actors with captions, one after another,
/// with a length. A <see cref="VideoPlayer"/> plays it like a video (playing, then ended);
/// its picture is a tree of UI objects that a <see cref="StoryScreen"/> poses from the
/// player's time, so the window draws it as it draws any screen.
/// </summary>
public sealed class StoryClip : VideoClip
{
    readonly List<StoryShot> _shots = new();
    float _length;

    /// <summary>The chapter line shown over the first shot.</summary>
    public string Title { get; }

    public StoryClip(string name, string title) : base(name) => Title = title;

    public IReadOnlyList<StoryShot> Shots => _shots;
    public override float Length => _length;

    public StoryShot Shot(float seconds, Sprite backdrop, string caption)
    {
        var s = new StoryShot(MathF.Max(0.5f, seconds), backdrop, caption);
        _shots.Add(s);
        _length += s.Seconds;
        return s;
    }

    /// <summary>The shot shown at a time and the seconds into it.</summary>
    public int ShotAt(float time, out float into)
    {
        into = 0f;
        if (_shots.Count == 0) return -1;
        float start = 0f;
        for (int i = 0; i < _shots.Count; i++)
        {
            float end = start + _shots[i].Seconds;
            if (time < end || i == _shots.Count - 1)
            {
                into = Math.Clamp(time - start, 0f, _shots[i].Seconds);
                return i;
            }
            start = end;
        }
        return _shots.Count - 1;
    }

    /// <summary>The picture is the screen's objects; the frame itself stays empty and clear.</summary>
    public override void DescribeFrame(float time, VideoFrame frame) => frame.Background = Color.Clear;
}
