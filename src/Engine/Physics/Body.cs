using System.Numerics;
using Kaluvo.Engine.Core;

namespace Kaluvo.Engine.Physics;

/// <summary>How a body moves: pushed by gravity and contacts, or only by its own velocity.</summary>
public enum BodyKind { Dynamic, Kinematic }

/// <summary>World axes, as flags (rotation locks).</summary>
[Flags]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "A set of axes to freeze, combined as flags; the game's scenes name it")]
public enum AxisFlags { None = 0, X = 1, Y = 2, Z = 4, All = X | Y | Z }

/// <summary>
/// Moves its object each physics step by its velocity. A dynamic body falls with gravity and is
/// pushed out of solid shapes it runs into; a kinematic one only follows its velocity. The
/// shapes on its object and its children move with it.
/// </summary>
public abstract class Body : Component
{
    public BodyKind Kind = BodyKind.Dynamic;
    /// <summary>How much of the speed into a surface comes back out (0: none).</summary>
    public float Bounciness;
    /// <summary>How strongly sliding along a surface is slowed (0: not at all).</summary>
    public float Friction = 0.4f;
    /// <summary>Fraction of the speed lost per second, roughly (air drag).</summary>
    public float Drag;

    float _mass = 1f;
    /// <summary>Mass (above zero) for sharing pushes between bodies and for forces.</summary>
    public float Mass { get => _mass; set => _mass = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 1f; }

    internal readonly bool _flat;
    internal Vector3 _velocity;
    internal Vector3 _angularVelocity;   // degrees per second about the world axes
    internal Vector3 _force;
    internal bool _live;
    internal List<Solid> _solids = new();

    private protected Body(bool flat) => _flat = flat;

    internal ContactSpace Space => _flat ? ContactSpace.Flat : ContactSpace.Deep;
    internal float InverseMass => Kind == BodyKind.Dynamic && _live ? 1f / _mass : 0f;
    internal abstract Vector3 GravityNow { get; }
    internal abstract AxisFlags FrozenAxes { get; }

    protected internal sealed override void OnCreated()
    {
        // A copy must not share the original's shape list.
        _solids = new List<Solid>();
        _live = false;
        _force = Vector3.Zero;
        _shift = Vector3.Zero;
    }

    protected internal sealed override void OnEnabled() => Space.AddBody(this);
    protected internal sealed override void OnDisabled() => Space.RemoveBody(this);

    internal Vector3 _shift;

    /// <summary>Moves the built shapes now and the object once all contacts are done (contact push-out).</summary>
    internal void ShiftBy(Vector3 d)
    {
        _shift += d;
        for (int i = 0; i < _solids.Count; i++) _solids[i].Shift(d);
    }

    internal void ApplyShift()
    {
        if (_shift == Vector3.Zero) return;
        Transform.Position += _shift;
        _shift = Vector3.Zero;
    }

    internal void Integrate(float dt, ContactSpace space)
    {
        if (Kind == BodyKind.Dynamic)
        {
            _velocity += (GravityNow + _force / _mass) * dt;
            if (Drag > 0f) _velocity *= 1f / (1f + Drag * dt);
        }
        _force = Vector3.Zero;
        if (_flat) _velocity.Z = 0f;
        var delta = _velocity * dt;
        if (delta != Vector3.Zero)
        {
            if (Kind == BodyKind.Dynamic) delta = space.LimitFastMove(this, delta);
            Transform.Position += delta;
        }
        var w = _angularVelocity;
        var frozen = FrozenAxes;
        if ((frozen & AxisFlags.X) != 0) w.X = 0f;
        if ((frozen & AxisFlags.Y) != 0) w.Y = 0f;
        if ((frozen & AxisFlags.Z) != 0) w.Z = 0f;
        float speed = w.Length();
        if (speed > 1e-6f)
        {
            var turn = Quaternion.CreateFromAxisAngle(w / speed, speed * dt * Angles.DegToRad);
            Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
        }
    }
}

/// <summary>A body in the flat (2D) world: moves in X and Y, turns about Z.</summary>
public sealed class Body2D : Body
{
    /// <summary>Multiplies <see cref="Physics2DWorld.Gravity"/> for this body.</summary>
    public float GravityScale = 1f;
    public bool FreezeRotation;

    public Body2D() : base(true) { }

    public Vector2 Velocity
    {
        get => new(_velocity.X, _velocity.Y);
        set => _velocity = new Vector3(value, 0f);
    }

    /// <summary>Degrees per second about Z (counter-clockwise seen from the camera's side).</summary>
    public float AngularVelocity
    {
        get => _angularVelocity.Z;
        set => _angularVelocity = new Vector3(0f, 0f, value);
    }

    /// <summary>A force for the next step (mass times acceleration).</summary>
    public void AddForce(Vector2 force) => _force += new Vector3(force, 0f);

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse) => _velocity += new Vector3(impulse, 0f) / Mass;

    internal override Vector3 GravityNow => new(Physics2DWorld.Gravity * GravityScale, 0f);
    internal override AxisFlags FrozenAxes => FreezeRotation ? AxisFlags.All : AxisFlags.X | AxisFlags.Y;
}

/// <summary>A body in the 3D world.</summary>
public sealed class Body3D : Body
{
    public bool UseGravity = true;
    /// <summary>Axes the body never turns about.</summary>
    public AxisFlags FreezeRotation;

    public Body3D() : base(false) { }

    public Vector3 Velocity { get => _velocity; set => _velocity = value; }

    /// <summary>Degrees per second about the world axes.</summary>
    public Vector3 AngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    /// <summary>A force for the next step (mass times acceleration).</summary>
    public void AddForce(Vector3 force) => _force += force;

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => _velocity += impulse / Mass;

    internal override Vector3 GravityNow => UseGravity ? Physics3DWorld.Gravity : Vector3.Zero;
    internal override AxisFlags FrozenAxes => FreezeRotation;
}
