#pragma warning disable CS8981 // the shooter's pieces keep the lower-case names they were given
using System.Collections;
using System.Numerics;
using Kaluvo.Game.Classic;

/// <summary>
/// The bow: it faces its target every frame and fires an arrow on a press that follows
/// another within half a second (each press clears the count 0.5 s after itself).
/// </summary>
public class shoot : Behaviour
{
    public const float ArrowSpeed = 30f;

    public Transform? bow;
    public SceneObject? arrow;
    public int i = 0;
    public Transform? target;

    // Stored with the shooter; no rule reads them.
    public Vector3 mousepos;
    public Vector3 lookDir;
    public Transform? head;
    public bool double_click;
    public float lookAngle;
    public Vector3 lockPos;
    public float _depthOffset = 2f;
    public float maximumlength;
    public Ray raymouse;
    public Vector3 pos;
    public Vector3 direction;
    public Quaternion rotation = Quaternion.Identity;
    public bool one_click;
    public bool timer_running;
    public float timer_for_double_click;
    public float delay;

    protected override void OnFrame()
    {
        Log.Info(NumberText.Of(i));
        // Space and pad A press as a tap does: two quick ones fire.
        if (Input.GetPointerButtonDown(0) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.GamepadA))
        {
            StartRoutine(name());
            i += 1;
            if (i >= 2)
            {
                Firearrow();
                Log.Info("double clicked");
            }
        }
        if (target.IsAlive()) Transform.LookAt(target!.Position, Vector3.UnitY);
    }

    /// <summary>One arrow from the bow, flying along the bow's forward axis.</summary>
    public void Firearrow()
    {
        if (!bow.IsAlive() || !arrow.IsAlive()) return;
        var copy = SceneObject.Copy(arrow!, bow!.Position, bow.Rotation);
        var body = copy.GetComponent<Body3D>();
        if (body == null)
        {
            Log.Warn($"{Name}: the arrow {arrow!.Name} has no rigid body and cannot fly");
            return;
        }
        body.Velocity = bow.Forward * ArrowSpeed;
    }

    IEnumerator name()
    {
        yield return new WaitSeconds(0.5f);
        i = 0;
    }
}

/// <summary>The crosshair: the pointer's point (or where the arrow keys moved the aim) 8.17 units in front of the main camera.</summary>
public class targetcontroller : Behaviour
{
    public const float Depth = 8.17f;

    public SceneObject? crosshair;
    public Vector3 target;

    /// <summary>How fast the arrows and the d-pad move the aim, in window heights a second.</summary>
    public const float KeyAimSpeed = 0.6f;
    Vector2 _keyAim, _lastPointer;
    bool _byKeys;

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var p = AimPoint();
        target = cam.ScreenToWorld(new Vector3(p.X, p.Y, Depth));
        if (crosshair.IsAlive()) crosshair!.Transform.Position = target;
    }

    // The pointer aims; the arrow keys and the d-pad take the aim over from where it is, until the pointer moves again.
    Vector2 AimPoint()
    {
        var pointer = Input.PointerPosition;
        if (pointer != _lastPointer) _byKeys = false;
        _lastPointer = pointer;
        var dir = Vector2.Zero;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.GamepadLeft)) dir.X -= 1f;
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.GamepadRight)) dir.X += 1f;
        if (Input.GetKey(Key.Up) || Input.GetKey(Key.GamepadUp)) dir.Y += 1f;
        if (Input.GetKey(Key.Down) || Input.GetKey(Key.GamepadDown)) dir.Y -= 1f;
        if (dir != Vector2.Zero)
        {
            if (!_byKeys) _keyAim = pointer;
            _byKeys = true;
            _keyAim += dir * (KeyAimSpeed * Screen.Height * Clock.RealDeltaTime);
            _keyAim = Vector2.Clamp(_keyAim, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        }
        return _byKeys ? _keyAim : pointer;
    }
}

/// <summary>A thrown ball: gone ten seconds after it was made, hit or not.</summary>
public class ball_prefab : Behaviour
{
    public PlayerController1? Playerinst;

    protected override void OnFirstActive() => SceneObject.Remove(Object, 10f);

    // Kept for the thrower's landing point; nothing calls it, as in the scenes it came with.
    void Destroy()
    {
        if (Playerinst.IsAlive()) Playerinst!.Balllandingposition = Transform.Position;
    }
}

/// <summary>Holds a particle effect for the throw; it does nothing by itself.</summary>
public class throwparticles : Behaviour
{
    public SceneObject? particles;
    public static bool collided;

    static throwparticles() => Kaluvo.Game.GameSetup.StaticResets.Add(static () => collided = false);
}
