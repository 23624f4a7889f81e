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
        // Items that fall off the island, or lie too long, are let go rather than pooled.
        if (Transform.Position.Y < FALL_OUT_HEIGHT)
        {
            Destroy(SceneObject);
            return;
        }
        float dt = Time.DeltaTime;
        if (!Collectable)
        {
            if (_waitingTime > 0f) _waitingTime -= dt;
            if (_waitingTime <= 0f) Collectable = true;
        }
        _duration += dt;
        if (_duration > MAX_LYING_SECONDS) Destroy(SceneObject);
    }
}
