using System.Numerics;

namespace Quell.Engine.Physics;

/// <summary>
/// Moves an upright capsule through a <see cref="PhysicsWorld"/> the way a walking character expects: it slides
/// along walls, climbs ledges up to <see cref="StepOffset"/>, stands on ground and cannot be pushed through
/// anything solid. The motion is cut into pieces no longer than half the radius and every piece is followed by
/// an exact push-out from each overlapping collider, so nothing thinner than the capsule can be tunnelled and a
/// collider that grows around the capsule pushes it out instead of trapping it.
/// <para>
/// Collides with live, non-trigger shapes whose layer collides with <see cref="Layer"/>. Shapes on dynamic
/// bodies are left out unless <see cref="CollideWithDynamicBodies"/> is set: the capsule's own kinematic body
/// shoves those aside, so a loose box does not become a step to climb.
/// </para>
/// </summary>
internal sealed class CapsuleMotor
{
    private const int ResolvePasses = 4;
    private const float Separation = 1e-4f;
    private const float PenetrationTolerance = 1e-5f;

    private readonly PhysicsWorld _world;
    private readonly List<PhysicsShape> _candidates = [];
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _slopeLimit = 45f;
    private float _cosSlope = MathF.Cos(45f * MathF.PI / 180f);
    private CollisionFlags _flags;
    private float _stepTop;

    public CapsuleMotor(PhysicsWorld world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
    }

    public PhysicsWorld World => _world;

    /// <summary>Position of the carrying object; the capsule sits at <see cref="Position"/> + <see cref="Center"/>.</summary>
    public Vector3 Position { get; set; }

    public Vector3 Center { get; set; }

    public float Radius
    {
        get => _radius;
        set => _radius = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "capsule radius must be positive: " + value);
    }

    /// <summary>Full height, caps included (never less than twice the radius in effect).</summary>
    public float Height
    {
        get => _height;
        set => _height = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "capsule height is negative: " + value);
    }

    /// <summary>Highest ledge the capsule walks up onto without being stopped.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest surface, in degrees, that counts as ground; steeper contacts block like walls.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = Math.Clamp(value, 0f, 90f);
            _cosSlope = MathF.Cos(_slopeLimit * MathF.PI / 180f);
        }
    }

    public int Layer { get; set; }

    public bool CollideWithDynamicBodies { get; set; }

    /// <summary>A shape to leave out, normally the capsule's own collider.</summary>
    public PhysicsShape? Self { get; set; }

    /// <summary>Displacement of the last move divided by its frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Whether the last move ended touching ground below.</summary>
    public bool IsGrounded => (_flags & CollisionFlags.Below) != 0;

    public CollisionFlags LastFlags => _flags;

    /// <summary>
    /// Moves by <paramref name="motion"/>, sliding where blocked; <paramref name="deltaTime"/> is the frame's
    /// time and only feeds <see cref="Velocity"/>. Returns where the capsule touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 motion, float deltaTime)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentException("move is not finite: " + motion, nameof(motion));
        var start = Position;
        _flags = CollisionFlags.None;
        Segment(out var bottom, out _);
        _stepTop = bottom.Y - _radius + MathF.Max(StepOffset, 0) + 1e-3f;
        GatherCandidates(motion);

        // Something may have appeared or grown into us since the last move.
        Resolve(Phase.Free);

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        if (horizontal.LengthSquared() > 1e-14f)
        {
            if (StepOffset > 0)
            {
                var risen = Travel(new Vector3(0, StepOffset, 0), Phase.StepUp);
                Travel(horizontal, Phase.Side);
                if (risen > 0) Travel(new Vector3(0, -risen, 0), Phase.StepDown);
            }
            else
            {
                Travel(horizontal, Phase.Side);
            }
        }
        if (motion.Y != 0) Travel(new Vector3(0, motion.Y, 0), Phase.Vertical);

        Velocity = deltaTime > 0 ? (Position - start) / deltaTime : Vector3.Zero;
        return _flags;
    }

    private enum Phase
    {
        Free,
        StepUp,
        Side,
        StepDown,
        Vertical,
    }

    private float HalfSegment => MathF.Max(0f, _height * 0.5f - _radius);

    private void Segment(out Vector3 a, out Vector3 b)
    {
        var c = Position + Center;
        var h = new Vector3(0, HalfSegment, 0);
        a = c - h;
        b = c + h;
    }

    private void GatherCandidates(Vector3 motion)
    {
        _candidates.Clear();
        Segment(out var a, out var b);
        var reach = new Vector3(_radius + 0.05f) + new Vector3(0, MathF.Max(StepOffset, 0), 0);
        var end = motion;
        var min = Vector3.Min(a, a + end) - reach;
        var max = Vector3.Max(b, b + end) + reach;
        _world.CollectInBounds(min, max, _candidates);
        var w = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var s = _candidates[i];
            if (ReferenceEquals(s, Self) || s.IsTrigger || !_world.LayersCollide(Layer, s.Layer)) continue;
            if (!CollideWithDynamicBodies && s.Body is { Motion: BodyMotion.Dynamic }) continue;
            _candidates[w++] = s;
        }
        _candidates.RemoveRange(w, _candidates.Count - w);
    }

    /// <summary>Moves along <paramref name="delta"/> in short pieces; returns how far it got along it.</summary>
    private float Travel(Vector3 delta, Phase phase)
    {
        var length = delta.Length();
        if (length < 1e-7f) return 0;
        var dir = delta / length;
        var before = Position;
        var pieces = (int)MathF.Ceiling(length / (_radius * 0.5f));
        var piece = delta / pieces;
        for (var i = 0; i < pieces; i++)
        {
            Position += piece;
            Resolve(phase);
        }
        return MathF.Max(0f, Vector3.Dot(Position - before, dir));
    }

    private void Resolve(Phase phase)
    {
        if (_candidates.Count == 0) return;
        for (var pass = 0; pass < ResolvePasses; pass++)
        {
            var pushed = false;
            foreach (var s in _candidates)
            {
                Segment(out var a, out var b);
                ShapeMath.CapsuleContact(a, b, _radius, s, out var n, out var distance);
                if (distance >= -PenetrationTolerance) continue;
                var depth = -distance;
                Classify(n, phase);
                var push = n * (depth + Separation);
                if (phase == Phase.Side && n.Y < _cosSlope && n.Y > -_cosSlope)
                {
                    // A wall or too steep a slope: push straight out sideways so walking into it never lifts us.
                    var flat = new Vector3(n.X, 0, n.Z);
                    var len = flat.Length();
                    push = flat / len * ((depth + Separation) / len);
                }
                else if (phase == Phase.StepDown && n.Y > 0.1f && a.Y - n.Y * _radius <= _stepTop)
                {
                    // Settling onto a ledge low enough to step on: the rounded bottom meets its rim at a slant,
                    // and pushing along that slant would shove us back off it; lift straight up instead.
                    push = new Vector3(0, (depth + Separation) / n.Y, 0);
                }
                Position += push;
                pushed = true;
            }
            if (!pushed) return;
        }
    }

    private void Classify(Vector3 n, Phase phase)
    {
        // Standing on a step's rim counts as ground even though the contact is slanted.
        if (n.Y >= _cosSlope || (phase == Phase.StepDown && n.Y > 0.1f)) _flags |= CollisionFlags.Below;
        else if (n.Y <= -_cosSlope) _flags |= CollisionFlags.Above;
        else _flags |= CollisionFlags.Sides;
    }
}
