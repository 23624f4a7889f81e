using System.Numerics;

namespace Quell.Engine.Navigation;

/// <summary>
/// A box that carves the scene's walkable surface while it is enabled on an active object: no agent walks
/// within the agent radius of its footprint. <see cref="Center"/> and <see cref="Size"/> are in the object's
/// local space (scaled by it); moving, resizing, enabling and disabling re-carve only the cells concerned.
/// </summary>
public sealed class NavMeshObstacle : Component, ISwapRemoveItem
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private NavObstacle? _obstacle;
    private NavigationSystem? _system;
    private int _seenVersion = int.MinValue;
    private bool _dirty;

    private int _registryIndex = -1;
    ref int ISwapRemoveItem.RegistryIndex => ref _registryIndex;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _dirty = true;
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "obstacle size is negative or not finite: " + value);
            _size = value;
            _dirty = true;
        }
    }

    protected override void OnEnable()
    {
        _system ??= Scene.Navigation();
        var box = WorldBox();
        if (_obstacle is null) _obstacle = _system.Surface.AddObstacle(box);
        else
        {
            _obstacle.Set(box);
            _obstacle.SetEnabled(true);
        }
        _seenVersion = Transform.Version;
        _dirty = false;
        _system.Register(this);
    }

    protected override void OnDisable()
    {
        _obstacle?.SetEnabled(false);
        _system?.Unregister(this);
    }

    protected override void OnDestroy()
    {
        _obstacle?.Remove();
        _obstacle = null;
    }

    internal void Sync()
    {
        if (_obstacle is null) return;
        var v = Transform.Version;
        if (v == _seenVersion && !_dirty) return;
        _seenVersion = v;
        _dirty = false;
        _obstacle.Set(WorldBox());
    }

    private NavBox WorldBox()
    {
        var t = Transform;
        var scale = t.LossyScale;
        return new NavBox(t.Position + Vector3.Transform(_center * scale, t.Rotation), t.Rotation, _size * Vector3.Abs(scale));
    }
}
