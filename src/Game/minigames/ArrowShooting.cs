#pragma warning disable CS8981 // the shooter's pieces keep the lower-case names they were given
using System.Collections;
using System.Numerics;
using Kaluvo.Engine;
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
        if (Input.GetPointerButtonDown(0))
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

/// <summary>The crosshair: the pointer's point 8.17 units in front of the main camera.</summary>
public class targetcontroller : Behaviour
{
    public const float Depth = 8.17f;

    public SceneObject? crosshair;
    public Vector3 target;

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var p = Input.PointerPosition;
        target = cam.ScreenToWorld(new Vector3(p.X, p.Y, Depth));
        if (crosshair.IsAlive()) crosshair!.Transform.Position = target;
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
