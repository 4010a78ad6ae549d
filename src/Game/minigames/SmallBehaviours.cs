#pragma warning disable CS8981 // the small behaviours keep the lower-case names they were given
using System.Globalization;
using System.Numerics;

/// <summary>
/// A frame-rate readout on its own object's label: the mean of the per-frame rates (time scale
/// over frame time) over about half a second. Real frame time, so a paused game reads 0.
/// </summary>
public class framespersecond : Behaviour
{
    public float updateInterval = 0.5f;
    public float accum = 0f;
    public int frames = 0;
    public float timeleft;
    public float FPS;
    public UiText? FPS_Text_Ref;

    // The text of the last value shown, so a steady rate makes no new string.
    float _textOf = float.NaN;
    string _text = "";

    protected override void OnFirstActive()
    {
        timeleft = updateInterval;
        FPS_Text_Ref = GetComponent<UiText>();
    }

    protected override void OnFrame()
    {
        // The clock counts whole ticks; snapping the frame times back to them keeps 1/60 s exact.
        // The rate is the time scale over the game clock's frame time; the half second is counted
        // in real time, so a stopped clock still shows its 0.
        double real = Snap(Clock.RealDeltaTime), game = Snap(Clock.DeltaTime);
        timeleft -= (float)real;
        accum += game > 0 ? (float)(Clock.TimeScale / game) : 0f;
        frames += 1;
        if (timeleft > 0f) return;
        FPS = accum / frames;
        if (!FPS.Equals(_textOf))
        {
            _textOf = FPS;
            _text = FPS.ToString(CultureInfo.InvariantCulture);
        }
        if (FPS_Text_Ref.IsAlive()) FPS_Text_Ref!.Text = _text;
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }

    static double Snap(float seconds) => Math.Round(seconds * (double)Clock.TicksPerSecond) / Clock.TicksPerSecond;
}

/// <summary>Drifts along world x by a step per frame and wraps from beyond 12 back to −12.</summary>
public class cloudMove : Behaviour
{
    public float speed;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        p.X += speed;
        if (p.X > 12f) p.X = -12f;
        Transform.Position = p;
    }
}

/// <summary>Turns its object about its own z axis, degrees per second.</summary>
public class RotationScript : Behaviour
{
    public float speed = 10f;

    protected override void OnFrame() => Transform.Turn(new Vector3(0f, 0f, speed * Clock.DeltaTime), Space.Self);
}

/// <summary>Turns its UI rectangle about its own axes, degrees per second per axis.</summary>
public class UiRotate : Behaviour
{
    public Vector3 RotateSpeed;
    public ScreenRect? myRect;

    protected override void OnFirstActive() => myRect = GetComponent<ScreenRect>();

    protected override void OnFrame()
    {
        if (myRect.IsAlive()) myRect!.Transform.Turn(RotateSpeed * Clock.DeltaTime, Space.Self);
    }
}

/// <summary>A test mover: its body's forward speed is set to speed × frame time every frame.</summary>
public class test : Behaviour
{
    public Body3D? rb;
    public float speed = 50f;

    protected override void OnFrame()
    {
        if (!rb.IsAlive()) return;
        var v = rb!.Velocity;
        rb.Velocity = new Vector3(v.X, v.Y, speed * Clock.DeltaTime);
    }

    protected override void OnContactBegin2D(Contact2D collision)
    {
        if (collision.OtherTag == "Player") Log.Info("collided");
    }
}

/// <summary>A button that removes its own object when clicked.</summary>
public class Destroyscript : Behaviour
{
    public void OnClick() => SceneObject.Remove(Object);
}

/// <summary>Empty.</summary>
public class zzzTest : Behaviour
{
}

/// <summary>Empty.</summary>
public class CommonOnScreenControl : Behaviour
{
}
