using System.Numerics;
using Kaluvo.Game.Classic;

/// <summary>Trails a player at the offset it had at the start, closing a share of the gap every frame along an arc about the world origin.</summary>
public class FollowPlayer : Behaviour
{
    public Transform? PlayerTransform;
    public Vector3 _camerofset;
    public float _smoothfactor = 0.5f;

    protected override void OnFirstActive()
    {
        if (PlayerTransform.IsAlive()) _camerofset = Transform.Position - PlayerTransform!.Position;
    }

    protected override void OnLateFrame()
    {
        if (!PlayerTransform.IsAlive()) return;
        var goal = PlayerTransform!.Position + _camerofset;
        Transform.Position = Slerp(Transform.Position, goal, _smoothfactor);
    }

    /// <summary>Points as vectors from the origin: the direction turns along the arc between them, the length is blended.</summary>
    internal static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(da, db, t));
        else
        {
            if (MathF.PI - angle < 1e-4f)
            {
                // Opposite points: turn about any axis square to them.
                var side = MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
                var axis = Vector3.Normalize(Vector3.Cross(da, side));
                dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, angle * t));
            }
            else
            {
                float s = MathF.Sin(angle);
                dir = da * (MathF.Sin((1f - t) * angle) / s) + db * (MathF.Sin(t * angle) / s);
            }
        }
        return dir * (la + (lb - la) * t);
    }
}

/// <summary>
/// Orbits a target while the left button drags, with momentum that dies away, the pitch held
/// between two limits and the wheel zooming between two distances.
/// </summary>
public class CameraMouseDrag : Behaviour
{
    public Transform? target;
    public float distance = 5.0f;
    public float xSpeed = 120.0f;
    public float ySpeed = 120.0f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;
    public float rotationYAxis = 0.0f;
    public float rotationXAxis = 0.0f;
    public float velocityX = 0.0f;
    public float velocityY = 0.0f;

    /// <summary>
    /// The share of the pointer's travel each axis passes on, per pixel of a window of the
    /// designed height and per sixtieth of a second: a drag of a quarter of the window's height
    /// turns about 75° round the target (at the playground's distance of 14) or 45° up or down,
    /// at any window size and frame rate. The speeds and factors below keep their values.
    /// </summary>
    public float xDragShare = 1f / 242f, yDragShare = 1f / 29f;

    protected override void OnFirstActive()
    {
        var angles = Transform.EulerAngles;
        rotationYAxis = angles.Y;
        rotationXAxis = angles.X;
        var body = GetComponent<Body3D>();
        if (body != null) body.FreezeRotation = AxisFlags.All;
    }

    protected override void OnLateFrame()
    {
        if (!target.IsAlive()) return;
        if (Input.GetPointerButton(0))
        {
            // Each push lasts as many frames as the momentum takes to die away, so a push is
            // weighed by the frame's length: the whole turn comes out the same at 30 or 60 fps.
            float share = Screen.InDesignedPixels(1f) * Clock.DeltaTime * 60f;
            velocityX += xSpeed * (Input.GetAxis("Mouse X") * xDragShare * share) * distance * 0.02f;
            velocityY += ySpeed * (Input.GetAxis("Mouse Y") * yDragShare * share) * 0.02f;
        }
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        rotationXAxis = ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        var rotation = Angles.FromEuler(rotationXAxis, rotationYAxis, 0f);
        distance = Math.Clamp(distance - Input.GetAxis("Mouse ScrollWheel") * 5f, distanceMin, distanceMax);
        var position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target!.Position;
        Transform.Rotation = rotation;
        Transform.Position = position;
        float fade = Math.Clamp(Clock.DeltaTime * smoothTime, 0f, 1f);
        velocityX += (0f - velocityX) * fade;
        velocityY += (0f - velocityY) * fade;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle = 0f;
        if (angle > 360f) angle = 0f;
        return Math.Clamp(angle, min, max);
    }
}

/// <summary>Keeps circling a target: looks at it, then side-steps; the last horizontal mouse movement picks the way.</summary>
public class CameraMouseRotate : Behaviour
{
    public Transform? target;
    public float RotationSpeed = 1.0f;
    public bool mLeft = true;

    protected override void OnFrame()
    {
        if (target.IsAlive()) Transform.LookAt(target!.Position);
        float mouseX = Input.GetAxis("Mouse X");
        if (mouseX > 0f) mLeft = true;
        Vector3 direction;
        if (mouseX < 0f)
        {
            mLeft = false;
            direction = Vector3.UnitX;
        }
        else direction = mLeft ? -Vector3.UnitX : Vector3.UnitX;
        Transform.Move(direction * RotationSpeed * Clock.DeltaTime, Space.Self);
    }
}

/// <summary>Scrolls sideways with the arrow keys while inside its bounds (tested before the step); space logs where it started.</summary>
public class CamerController : Behaviour
{
    public float speed;
    public float clampLeft;
    public float clampRight;
    public float cameraX;

    protected override void OnFirstActive() => cameraX = Transform.Position.X;

    protected override void OnFrame()
    {
        float step = speed * Clock.DeltaTime;
        if (Input.GetKey(Key.Right) && Transform.Position.X < clampRight) Transform.Move(new Vector3(step, 0f, 0f), Space.Self);
        if (Input.GetKey(Key.Left) && Transform.Position.X > clampLeft) Transform.Move(new Vector3(-step, 0f, 0f), Space.Self);
        if (Input.GetKey(Key.Space)) Log.Info(cameraX.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
