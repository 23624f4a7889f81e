using Quell.Engine;

namespace Holtrow;

/// <summary>
/// An invisible rectangle on the ground, the size of the object's local scale, that announces when the player
/// walks into it. Height and rotation do not count; the edge is outside.
/// </summary>
public class EventZone : Component
{
    public readonly GameEvent onEntering = new();

    public event Action? Entering;

    private bool _entered;
    private float _minX, _maxX, _minZ, _maxZ;

    public bool IsEntered => _entered;

    protected override void Awake()
    {
        var s = Transform.LocalScale;
        _minX = -s.X / 2f;
        _maxX = s.X / 2f;
        _minZ = -s.Z / 2f;
        _maxZ = s.Z / 2f;
    }

    protected override void Update()
    {
        var root = Holtrow.Instance;
        if (root == null) return;
        var d = root.Player.Transform.Position - Transform.Position;
        bool inside = _minX < d.X && d.X < _maxX && _minZ < d.Z && d.Z < _maxZ;
        if (inside == _entered) return;
        _entered = inside;
        if (!inside) return;
        Entering?.Invoke();
        onEntering.Invoke();
    }
}
