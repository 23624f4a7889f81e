using System.Numerics;
using Quell.Engine.Navigation;

namespace Quell.Engine.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider is in its scene's physics world while it is
/// enabled on an active object, on its object's layer, placed by its object's transform and its
/// <see cref="Center"/>. It belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor (its
/// <see cref="AttachedRigidbody"/>) and moves with it; without one it is static.
/// </summary>
public abstract class Collider : Component, ISwapRemoveItem
{
    private bool _isTrigger;
    private Vector3 _center;
    private Rigidbody? _attached;

    internal PhysicsShape? Shape;
    internal PhysicsSystem? System;
    private int _registryIndex = -1;
    ref int ISwapRemoveItem.RegistryIndex => ref _registryIndex;
    internal int SeenVersion = int.MinValue;

    // For the navigation system, which builds ground from box colliders: bumped by every change that matters.
    internal int ChangeCount;
    internal NavGroundSource? NavSource;
    internal int NavSeenChange = -1;
    private bool _changeListed;
    private int _enabledSlot = -1;

    internal struct EnabledSlot : ISwapRemoveSlot<Collider>
    {
        public static ref int SlotOf(Collider c) => ref c._enabledSlot;
    }

    /// <summary>Counts a change that matters to navigation and lists the collider for it (once until it is read).</summary>
    internal void MarkChanged()
    {
        ChangeCount++;
        if (_changeListed || System is null) return;
        _changeListed = true;
        System.ChangedColliders.Add(this);
    }

    internal bool ChangeListed => _changeListed;

    /// <summary>Navigation has read the change list this collider was on.</summary>
    internal void ChangeRead() => _changeListed = false;

    internal abstract ColliderShapeKind Kind { get; }

    private protected abstract void ApplySize(PhysicsShape shape);

    /// <summary>Triggers are found by queries but never collide.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Shape is not null) Shape.IsTrigger = value;
            MarkChanged();
        }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            if (Shape is not null) Shape.Center = value;
            MarkChanged();
        }
    }

    public Rigidbody? AttachedRigidbody => _attached;

    /// <summary>The world-space shape, for code that wants its exact geometry; null before the collider is first enabled.</summary>
    internal PhysicsShape? PhysicsShape => Shape;

    protected override void OnEnable()
    {
        System ??= Scene.Physics();
        if (Shape is null)
        {
            Shape = System.World.CreateShape(Kind);
            Shape.Owner = this;
            Shape.IsTrigger = _isTrigger;
            Shape.Center = _center;
            ApplySize(Shape);
            System.Register(this);
        }
        AttachToBody();
        PushPose();
        Shape.Enabled = true;
        System.SetSynced(this, true);
        MarkChanged();
    }

    protected override void OnDisable()
    {
        if (Shape is not null) Shape.Enabled = false;
        System?.SetSynced(this, false);
        MarkChanged();
    }

    protected override void OnDestroy()
    {
        if (Shape is null) return;
        System!.Unregister(this);
        NavSource?.Remove();
        NavSource = null;
        Shape.Destroy();
        Shape = null;
    }

    /// <summary>Refreshes the world's copy after its size changed.</summary>
    private protected void SizeChanged()
    {
        if (Shape is not null) ApplySize(Shape);
        MarkChanged();
    }

    /// <summary>The body this collider moves with; character controllers bring their own.</summary>
    private protected virtual PhysicsBody? ResolveBody()
    {
        var rb = SceneObject.GetComponentInParent<Rigidbody>();
        _attached = rb;
        return rb?.EnsureBody(System!);
    }

    internal void AttachToBody()
    {
        var body = ResolveBody();
        // The body must be where its object is before the shape measures its offset from it.
        if (body is not null && _attached is not null) _attached.PushPose();
        Shape!.AttachTo(body);
    }

    internal void Sync()
    {
        var shape = Shape;
        if (shape is null || !shape.Enabled) return;
        var layer = SceneObject.Layer;
        if (shape.Layer != layer)
        {
            shape.Layer = layer;
            MarkChanged();
        }
        if (Transform.Version != SeenVersion) PushPose();
    }

    internal virtual void PushPose()
    {
        var t = Transform;
        Shape!.Layer = SceneObject.Layer;
        Shape.SetPose(t.Position, t.Rotation, t.LossyScale);
        SeenVersion = t.Version;
        MarkChanged();
    }

    /// <summary>After the body wrote its pose back into the transforms, the shape is already where they say.</summary>
    internal void MarkSynced()
    {
        SeenVersion = Transform.Version;
        MarkChanged();
    }
}
