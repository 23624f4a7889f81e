using System.Numerics;

namespace Quell.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) a rigid body: dynamic by default, moved by gravity,
/// velocity and contacts and written back to the transform after each physics step; or kinematic, moved only by
/// its transform. Setting the transform of a dynamic body teleports it. Switching <see cref="IsKinematic"/> at
/// run time is allowed. Disabling the component (or deactivating the object) takes the body and its colliders
/// out of the world until it is enabled again, at rest.
/// </summary>
public sealed class Rigidbody : Component, ISwapRemoveItem
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private PhysicsBody? _body;
    private PhysicsSystem? _system;
    private readonly List<Collider> _scratch = [];

    private int _registryIndex = -1;
    ref int ISwapRemoveItem.RegistryIndex => ref _registryIndex;
    internal int SeenVersion = int.MinValue;
    private int _enabledSlot = -1;

    internal struct EnabledSlot : ISwapRemoveSlot<Rigidbody>
    {
        public static ref int SlotOf(Rigidbody b) => ref b._enabledSlot;
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (_body is not null) _body.Motion = value ? BodyMotion.Kinematic : BodyMotion.Dynamic;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body is not null) _body.UseGravity = value;
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive: " + value);
            _mass = value;
            if (_body is not null) _body.Mass = value;
        }
    }

    /// <summary>Units per second; ignored while kinematic. A value set before the component is first enabled is applied then.</summary>
    public Vector3 Velocity
    {
        get => _body?.Velocity ?? _pendingVelocity;
        set
        {
            _pendingVelocity = value;
            if (_body is not null && _body.Enabled) _body.Velocity = value;
        }
    }

    private Vector3 _pendingVelocity;

    public Vector3 AngularVelocity
    {
        get => _body?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (_body is not null) _body.AngularVelocity = value;
        }
    }

    public bool IsSleeping => _body?.IsSleeping ?? true;

    /// <summary>The simulation body; null before the component was first enabled.</summary>
    internal PhysicsBody? Body => _body;

    protected override void OnEnable()
    {
        var system = _system ??= Scene.Physics();
        var fresh = _body is null;
        EnsureBody(system);
        PushPose();
        _body!.Enabled = true;
        system.SetSynced(this, true);
        if (_pendingVelocity != Vector3.Zero) _body.Velocity = _pendingVelocity;
        if (fresh)
        {
            // Colliders enabled before this body existed (added earlier, or earlier on the object) join it now.
            _scratch.Clear();
            SceneObject.GetComponentsInChildren(_scratch);
            foreach (var c in _scratch)
                if (c.Shape is not null && c.Shape.Body != _body && c.SceneObject.GetComponentInParent<Rigidbody>() == this)
                    c.AttachToBody();
            _scratch.Clear();
        }
    }

    protected override void OnDisable()
    {
        if (_body is not null) _body.Enabled = false;
        _system?.SetSynced(this, false);
        _pendingVelocity = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (_body is null) return;
        var shapes = _body.AttachedShapes;
        _scratch.Clear();
        foreach (var s in shapes)
            if (s.Owner is Collider c) _scratch.Add(c);
        _system!.Unregister(this);
        _body.Destroy();
        _body = null;
        // Colliders that stay behind (the component was removed, not the object) become static or join a parent's body.
        foreach (var c in _scratch)
            if (!c.IsDestroyed && c.Shape is not null) c.AttachToBody();
        _scratch.Clear();
    }

    /// <summary>Wakes the body so the next step simulates it.</summary>
    public void WakeUp()
    {
        if (_body is { Enabled: true, Motion: BodyMotion.Dynamic }) _body.Velocity = _body.Velocity;
    }

    internal PhysicsBody EnsureBody(PhysicsSystem system)
    {
        if (_body is not null) return _body;
        _system = system;
        _body = system.World.CreateBody(_isKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic);
        _body.Owner = this;
        _body.Mass = _mass;
        _body.UseGravity = _useGravity;
        // Until OnEnable runs the body stays out of the world.
        _body.Enabled = IsActiveAndEnabled;
        system.Register(this);
        system.SetSynced(this, _body.Enabled);
        return _body;
    }

    internal void PushPose()
    {
        if (_body is null) return;
        var t = Transform;
        _body.SetPose(t.Position, t.Rotation);
        SeenVersion = t.Version;
    }

    internal void Sync()
    {
        if (_body is null || !_body.Enabled) return;
        // A kinematic body with no shape in the world (an item carried or in flight) has nothing to place, and
        // left alone it falls asleep. Its pose catches up when a collider on it is enabled (which places the body
        // first) or, as the seen version is left behind, at the first sync after it turns dynamic.
        if (_body.Motion == BodyMotion.Kinematic && !_body.HasLiveShape) return;
        if (Transform.Version != SeenVersion) PushPose();
    }

    internal void WriteBack()
    {
        var t = Transform;
        t.SetPositionAndRotation(_body!.Position, _body.Rotation);
        SeenVersion = t.Version;
        // Indexed loop: a foreach over the interface would box its enumerator on every step of every body.
        var shapes = _body.AttachedShapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].Owner is Collider c) c.MarkSynced();
    }
}
