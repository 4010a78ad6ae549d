using System.Collections;
using System.Numerics;
using Kaluvo.Game.Classic;

/// <summary>Walks toward a waypoint until it touches it; every click of the left button makes its body hop (in the air too).</summary>
public class PlayerController : Behaviour
{
    public Body3D? rb;
    public float speed = 5.0f;
    public float jump = 5.0f;
    public bool walk;
    public bool stop;
    public SceneObject? waypoint1;

    protected override void OnFirstActive() => walk = true;

    protected override void OnFrame()
    {
        if (Input.GetPointerButtonDown(0) && rb.IsAlive())
        {
            var v = rb!.Velocity;
            rb.Velocity = new Vector3(v.X, jump, v.Z);
        }
        if (walk && waypoint1.IsAlive())
            Transform.Position = Towards(Transform.Position, waypoint1!.Transform.Position, Clock.DeltaTime * speed);
    }

    protected override void OnContactBegin3D(Contact3D collision)
    {
        if (collision.OtherTag != "Waypoint1") return;
        walk = false;
        stop = true;
    }

    /// <summary>A straight step toward a goal of at most <paramref name="maxStep"/>, never past it.</summary>
    internal static Vector3 Towards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-9f) return to;
        return from + d / len * maxStep;
    }
}

/// <summary>Reads drags of the left button: where one began, how far it has gone, and when it was let go.</summary>
public class InputManager : Behaviour
{
    public bool release;
    public bool hold;
    public Vector2 initpostion;
    public Vector2 swipeDelta;

    // The keys' pull: its angle (0 right, 90 straight up, 180 left) and length in designed pixels.
    public const float KeyTurnSpeed = 90f, KeyPullSpeed = 160f;
    float _keyAngle = 45f, _keyPull = 120f;
    bool _byKeys, _keysLetGo;

    protected override void OnFrame()
    {
        release = false;
        var pointer = Input.PointerPosition;
        if (Input.GetPointerButtonDown(0)) _byKeys = _keysLetGo = false;
        else if (ReadKeys()) return;
        if (Input.GetPointerButtonDown(0))
        {
            initpostion = pointer;
            hold = true;
            swipeDelta = pointer - initpostion;
            return;
        }
        if (Input.GetPointerButtonUp(0))
        {
            release = true;
            hold = false;
            swipeDelta = pointer - initpostion;
        }
        if (hold)
        {
            swipeDelta = pointer - initpostion;
            return;
        }
        // A drag that ended leftward or downward stays released until the throw clears it.
        if (swipeDelta.X < 0 || swipeDelta.Y < 0) release = true;
    }

    // Left/right turn the aim, up/down stretch the pull, Space or pad A lets go: the same swipe a
    // drag makes, held until the throw clears it. True while the keys own the swipe.
    bool ReadKeys()
    {
        if (hold) return false;
        float dt = Clock.RealDeltaTime;
        bool moved = false;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.GamepadLeft)) { _keyAngle += KeyTurnSpeed * dt; moved = true; }
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.GamepadRight)) { _keyAngle -= KeyTurnSpeed * dt; moved = true; }
        if (Input.GetKey(Key.Up) || Input.GetKey(Key.GamepadUp)) { _keyPull += KeyPullSpeed * dt; moved = true; }
        if (Input.GetKey(Key.Down) || Input.GetKey(Key.GamepadDown)) { _keyPull -= KeyPullSpeed * dt; moved = true; }
        _keyAngle = Math.Clamp(_keyAngle, 0f, 180f);
        _keyPull = Math.Clamp(_keyPull, 30f, PlayerController1.maximumpull);
        bool letGo = Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.GamepadA);
        if (moved || letGo) _byKeys = true;
        if (!_byKeys) return false;
        if (_keysLetGo && swipeDelta == Vector2.Zero)
        {
            _byKeys = _keysLetGo = false;
            return true;
        }
        if (!_keysLetGo)
        {
            float a = _keyAngle * MathF.PI / 180f;
            float px = _keyPull * Math.Max(1, Screen.Height) / Screen.DesignedHeight;
            swipeDelta = -new Vector2(MathF.Cos(a), MathF.Sin(a)) * px;
        }
        if (letGo) _keysLetGo = true;
        release = _keysLetGo;
        return true;
    }
}

/// <summary>
/// The pull-back thrower: a drag aims the arrow the opposite way and stretches it with the
/// pull; letting go throws <see cref="Ballamount"/> balls a tenth of a second apart.
/// </summary>
public class PlayerController1 : Behaviour
{
    public Transform? wrapper;
    public const float maximumpull = 160.0f;
    public InputManager? InputInstance;
    public Vector3 balldirection;
    public Vector3 Balllandingposition;
    public static bool Ballrelease;
    public bool BallMoving;
    public int Ballamount = 1;
    public int speed = 9;
    public SceneObject? ballprefab;

    MeshRenderer? _ownRenderer;

    static PlayerController1() => Kaluvo.Game.GameSetup.StaticResets.Add(static () => Ballrelease = false);

    protected override void OnStep()
    {
        if (!BallMoving)
        {
            if (!_ownRenderer.IsAlive()) _ownRenderer = GetComponent<MeshRenderer>();
            if (_ownRenderer != null) _ownRenderer.Enabled = true;
            ControlPlayer();
        }
        if (Ballrelease)
        {
            if (InputInstance.IsAlive()) InputInstance!.swipeDelta = Vector2.Zero;
            StartRoutine(waitToRelease());
            Ballrelease = false;
        }
    }

    void ControlPlayer()
    {
        if (!InputInstance.IsAlive()) return;
        var swipe = InputInstance!.swipeDelta;
        var pull = new Vector3(-swipe.X, -swipe.Y, 0f);
        if (pull == Vector3.Zero || pull.Y < 0f) return;
        var dir = Vector3.Normalize(pull);
        if (wrapper.IsAlive())
        {
            var pivot = wrapper!.Parent;
            if (pivot != null)
            {
                pivot.Rotation = Angles.FromTo(Vector3.UnitY, dir);
                pivot.Object.SetActive(true);
            }
            float f = Math.Clamp(Screen.InDesignedPixels(pull.Length()) / maximumpull, 0f, 1f);
            wrapper.LocalScale = Vector3.Lerp(Vector3.One, new Vector3(1.8f), f);
        }
        if (InputInstance.release)
        {
            balldirection = dir;
            Ballrelease = true;
        }
    }

    IEnumerator waitToRelease()
    {
        for (int i = 1; i <= Ballamount; i++)
        {
            if (ballprefab.IsAlive())
            {
                var ball = SceneObject.Copy(ballprefab!, Transform.Position, Quaternion.Identity);
                var body = ball.GetComponent<Body3D>();
                if (body != null) body.Velocity = balldirection * speed;
            }
            yield return new WaitSeconds(0.1f);
        }
    }
}

/// <summary>Pushes a character left or right from on-screen buttons, and offers the way to the win screen.</summary>
public class Movement : Behaviour
{
    public float moveSpeed = 300.0f;
    public SceneObject? character;
    public Body3D? characterBody;
    public float ScreenWidth;
    public float horizontalInput = 5.0f;

    protected override void OnFirstActive()
    {
        ScreenWidth = Screen.Width;
        characterBody = character.IsAlive() ? character!.GetComponent<Body3D>() : null;
    }

    public void right()
    {
        Log.Info("Ri8");
        if (!characterBody.IsAlive()) return;
        characterBody!.Velocity = new Vector3(moveSpeed, characterBody.Velocity.Y, 0f);
    }

    public void left()
    {
        Log.Info("left");
        if (!characterBody.IsAlive()) return;
        characterBody!.Velocity = new Vector3(-moveSpeed, characterBody.Velocity.Y, 0f);
    }

    public void back() => SceneList.Load(5);
}

/// <summary>Moves its object along its own axes with W, A, S and D.</summary>
public class MoveMe : Behaviour
{
    public float speed = 1.0f;

    protected override void OnFrame()
    {
        float step = Clock.DeltaTime * speed;
        if (Input.GetKey(Key.W)) Transform.Move(Vector3.UnitZ * step, Space.Self);
        if (Input.GetKey(Key.S)) Transform.Move(-Vector3.UnitZ * step, Space.Self);
        if (Input.GetKey(Key.A)) Transform.Move(-Vector3.UnitX * step, Space.Self);
        if (Input.GetKey(Key.D)) Transform.Move(Vector3.UnitX * step, Space.Self);
    }
}
