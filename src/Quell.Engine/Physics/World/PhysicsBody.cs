using System.Numerics;
using Jitter2.Dynamics;

namespace Quell.Engine.Physics;

/// <summary>
/// A rigid body: dynamic (gravity, velocity, contacts) or kinematic (placed by its pose only). Shapes attached
/// to it move with it. A disabled body keeps its shapes but takes them out of the world until it is enabled.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private BodyMotion _motion;
    private bool _enabled = true;
    private float _mass = 1f;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    internal readonly RigidBody J;
    internal readonly List<PhysicsShape> Shapes = [];
    internal int Slot;
    internal bool Destroyed;

    internal PhysicsBody(PhysicsWorld world, BodyMotion motion)
    {
        _world = world;
        J = world.J.CreateRigidBody();
        J.Tag = this;
        J.Friction = 0.6f;
        _motion = motion;
        J.MotionType = ToJitter(motion);
        J.DeactivationTime = SleepDelay(motion);
        JitterRoom.MakeMoving(world.J, J);
    }

    // Jitter2 counts rest time for kinematic bodies too, and a body switched to dynamic after more than the
    // delay at rest falls asleep on its first step and hangs in the air; so Jitter2 must never count for a
    // kinematic body. Idle kinematic bodies are put to sleep here instead (an awake one costs a step even
    // standing still), and woken when placed.
    private static TimeSpan SleepDelay(BodyMotion m) => m == BodyMotion.Kinematic ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);

    private const int KinematicSleepSteps = 50;
    private int _idleSteps;

    internal void CountIdleStep()
    {
        if (++_idleSteps == KinematicSleepSteps && J.IsActive) J.SetActivationState(false);
    }

    public PhysicsWorld World => _world;

    public object? Owner { get; set; }

    public IReadOnlyList<PhysicsShape> AttachedShapes => Shapes;

    /// <summary>Whether any attached shape is live (found by queries, and simulated unless a trigger).</summary>
    internal bool HasLiveShape
    {
        get
        {
            var shapes = Shapes;
            for (var i = 0; i < shapes.Count; i++)
                if (shapes[i].Live) return true;
            return false;
        }
    }

    public BodyMotion Motion
    {
        get => _motion;
        set
        {
            if (value is not (BodyMotion.Dynamic or BodyMotion.Kinematic)) throw new ArgumentOutOfRangeException(nameof(value), value, "unknown body motion: " + value);
            if (_motion == value) return;
            _motion = value;
            J.DeactivationTime = SleepDelay(value);
            foreach (var s in Shapes) s.OnBodyMotionChanged();
            if (!_enabled) return;
            J.MotionType = ToJitter(value);
            J.Velocity = default;
            J.AngularVelocity = default;
            _idleSteps = 0;
            if (value == BodyMotion.Dynamic)
            {
                RefreshMass();
                J.SetActivationState(true);
            }
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            CheckAlive();
            _enabled = value;
            if (!value)
            {
                J.Velocity = default;
                J.AngularVelocity = default;
                J.MotionType = MotionType.Static;
            }
            foreach (var s in Shapes) s.RefreshLive();
            if (value)
            {
                J.Position = _position;
                J.Orientation = _rotation;
                J.MotionType = ToJitter(_motion);
                RefreshMass();
                if (_motion == BodyMotion.Dynamic) J.SetActivationState(true);
            }
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive: " + value);
            _mass = value;
            RefreshMass();
        }
    }

    public bool UseGravity
    {
        get => J.AffectedByGravity;
        set => J.AffectedByGravity = value;
    }

    public Vector3 Position
    {
        get => _position;
        set => SetPose(value, _rotation);
    }

    public Quaternion Rotation
    {
        get => _rotation;
        set => SetPose(_position, value);
    }

    /// <summary>Linear velocity in units per second; setting it wakes a sleeping body.</summary>
    public Vector3 Velocity
    {
        get => J.Velocity;
        set
        {
            if (_motion != BodyMotion.Dynamic || !_enabled) return;
            J.Velocity = value;
            J.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => J.AngularVelocity;
        set
        {
            if (_motion != BodyMotion.Dynamic || !_enabled) return;
            J.AngularVelocity = value;
            J.SetActivationState(true);
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => !J.IsActive;

    /// <summary>Teleports the body; its shapes follow at once.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentException("body position is not finite: " + position, nameof(position));
        rotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        if (position == _position && rotation == _rotation) return;
        _position = position;
        _rotation = rotation;
        _idleSteps = 0;
        if (_enabled)
        {
            J.Position = position;
            J.Orientation = rotation;
            if (_motion == BodyMotion.Dynamic || !J.IsActive) J.SetActivationState(true);
        }
        foreach (var s in Shapes) s.OnBodyMoved();
    }

    /// <summary>Removes the body for good; its shapes are detached and stay where they are.</summary>
    public void Destroy()
    {
        if (Destroyed) return;
        for (var i = Shapes.Count - 1; i >= 0; i--) Shapes[i].AttachTo(null);
        _world.J.Remove(J);
        _world.Forget(this);
        Destroyed = true;
    }

    internal void RefreshMass()
    {
        if (_motion == BodyMotion.Dynamic && _enabled) J.SetMassInertia(_mass);
    }

    /// <summary>Reads the simulated pose back; true when it moved.</summary>
    internal bool PullFromSimulation()
    {
        Vector3 p = J.Position;
        Quaternion q = J.Orientation;
        if (p == _position && q == _rotation) return false;
        _position = p;
        _rotation = q;
        foreach (var s in Shapes) s.OnBodyMoved();
        return true;
    }

    private void CheckAlive()
    {
        if (Destroyed) throw new InvalidOperationException("rigid body was destroyed");
    }

    private static MotionType ToJitter(BodyMotion m) => m == BodyMotion.Dynamic ? MotionType.Dynamic : MotionType.Kinematic;
}
