using System.Numerics;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow;

/// <summary>
/// One item in the world. Items are made by <see cref="GameItemFactory"/> from a pool and go back to it after
/// use; while travelling they follow their target by themselves at <see cref="TRANSPORT_SPEED"/>.
/// </summary>
public class GameItem : Component
{
    public const float TRANSPORT_SPEED = 20f;

    private bool _transporting;
    private Transform? _transportTarget;
    private Vector3 _targetOffset;
    private Action? _transportComplete;
    private IGameItemArrivalHandler? _arrivalHandler;
    // Room for the item's colliders from the start, and its first drop marker: a pooled item that waited long for
    // its first drop (the pool makes a crew's worth up front) makes nothing when it comes.
    private readonly List<Collider> _colliders = new(4);
    private readonly DroppingGameItem _firstDropMarker = new();

    public GameItemType GameItemType { get; set; }

    public bool IsTransporting => _transporting;

    // A delivery batch reuses the same trip record every time this object carries one. Made with the object,
    // so that an item's first batch (pooled items can wait long for one) makes nothing mid-game.
    internal readonly DeliveryTrip _deliveryTrip = new();

    // The marker of this object's last drop. Whoever picks a drop up destroys its marker; the next drop of the
    // pooled object puts the same one back on instead of making a new one.
    private DroppingGameItem? _dropMarker;

    public void Init(GameItemType gameItemType) => GameItemType = gameItemType;

    // Two more components join this one's object later: the pool's recycle handle, just after it is made, and
    // the drop marker at its first drop.
    protected override void Awake() => SceneObject.EnsureComponentRoom(2);

    /// <summary>The item lies under physics: its body is moved by the simulation and its colliders are on.</summary>
    public void EnableRigidbodyAndCollider() => SetPhysics(true);

    /// <summary>The item is placed by hand: its body is kinematic and its colliders are off.</summary>
    public void DisableRigidbodyAndCollider() => SetPhysics(false);

    private void SetPhysics(bool simulated)
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = !simulated;
        var colliders = _colliders;
        colliders.Clear();
        SceneObject.GetComponentsInChildren(colliders);
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = simulated;
        colliders.Clear();
    }

    /// <summary>Adds a fresh <see cref="DroppingGameItem"/> that may be picked up after <paramref name="waitingTime"/> seconds.</summary>
    internal DroppingGameItem MarkDropped(float waitingTime)
    {
        var marker = _dropMarker;
        if (marker is { IsDestroyed: true })
        {
            marker.ResetForDrop(waitingTime);
            if (SceneObject.TryReAddComponent(marker)) return marker;
        }
        // The first drop, or the last marker still on (then this drop gets a second one, as it always has).
        marker = marker == null ? _firstDropMarker : new DroppingGameItem();
        marker.ResetForDrop(waitingTime);
        _dropMarker = SceneObject.AddComponent(marker);
        return marker;
    }

    /// <summary>Sets the body's velocity; an item without a body ignores it.</summary>
    public void SetVelocity(Vector3 velocity)
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Velocity = velocity;
    }

    /// <summary>Sets the body's spin; an item without a body ignores it.</summary>
    public void SetAngularVelocity(Vector3 angularVelocity)
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.AngularVelocity = angularVelocity;
    }

    /// <summary>Sends the item to <paramref name="target"/> + <paramref name="targetOffset"/>; <paramref name="collectComplete"/> runs once on arrival.</summary>
    public void Transport(Transform target, Vector3 targetOffset, Action? collectComplete)
    {
        BeginTransport(target, targetOffset);
        _transportComplete = collectComplete;
    }

    /// <summary>As <see cref="Transport(Transform, Vector3, Action)"/>, telling <paramref name="arrival"/> on arrival.</summary>
    public void Transport(Transform target, Vector3 targetOffset, IGameItemArrivalHandler arrival)
    {
        BeginTransport(target, targetOffset);
        _arrivalHandler = arrival;
    }

    private void BeginTransport(Transform target, Vector3 targetOffset)
    {
        _transportTarget = target;
        _targetOffset = targetOffset;
        _transportComplete = null;
        _arrivalHandler = null;
        _transporting = true;
        DisableRigidbodyAndCollider();
    }

    protected override void Update()
    {
        if (!_transporting) return;
        var target = _transportTarget!.Position + _targetOffset;
        float step = Time.DeltaTime * TRANSPORT_SPEED;
        var position = Transform.Position;
        float distance = Vector3.Distance(position, target);
        // A zero distance arrives even in a frame of no time, where the step is zero too.
        if (distance < step || distance <= 0f)
        {
            Transform.Position = target;
            _transporting = false;
            // Cleared first: the receiver may send this object on again at once.
            var complete = _transportComplete;
            var handler = _arrivalHandler;
            _transportComplete = null;
            _arrivalHandler = null;
            _transportTarget = null;
            complete?.Invoke();
            handler?.OnGameItemArrived(this);
            return;
        }
        Transform.Position = Vector3.Lerp(position, target, MathF.Min(1f, step / distance));
    }

    /// <summary>Hands the object back to the pool it came from.</summary>
    public void Recycle()
    {
        var recycable = GetComponent<TemplatePoolRecycable>()
                        ?? throw new InvalidOperationException("gameItem was not made by a pool:" + SceneObject.Name);
        recycable.DoRecycle();
    }
}
