using System.Numerics;
using Quell.Common;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Marks an item lying on the ground after a drop. It may be picked up once its waiting time has run out;
/// whoever picks it up removes this component at once, so nobody else can.
/// </summary>
public class DroppingGameItem : Component
{
    public const float FALL_OUT_HEIGHT = -10f;
    public const float MAX_LYING_SECONDS = 120f;

    private float _waitingTime;
    private float _duration;

    public bool Collectable { get; set; }

    public void InitWaitingTime(float waitingTime) => _waitingTime = waitingTime;

    /// <summary>Everything a new marker starts with: a pooled item puts its old marker back on after this.</summary>
    internal void ResetForDrop(float waitingTime)
    {
        _waitingTime = waitingTime;
        _duration = 0f;
        Collectable = false;
    }

    protected override void Update()
    {
        // Items that fall off the island, or lie too long, leave the world.
        if (Transform.Position.Y < FALL_OUT_HEIGHT)
        {
            LetGo();
            return;
        }
        float dt = Time.DeltaTime;
        if (!Collectable)
        {
            if (_waitingTime > 0f) _waitingTime -= dt;
            if (_waitingTime <= 0f) Collectable = true;
        }
        _duration += dt;
        if (_duration > MAX_LYING_SECONDS) LetGo();
    }

    // A pooled item goes back to its pool, still and without its marker, as a carried one does: fish fall into
    // the sea all game long, and destroying them would have the pool build a whole new object for each.
    private void LetGo()
    {
        var item = GetComponent<GameItem>();
        if (item == null || GetComponent<TemplatePoolRecycable>() == null)
        {
            Destroy(SceneObject);
            return;
        }
        item.SetVelocity(Vector3.Zero);
        item.SetAngularVelocity(Vector3.Zero);
        item.DisableRigidbodyAndCollider();
        DestroyImmediate(this);
        item.Recycle();
    }
}
