using System.Collections;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// A harvestable resource: characters hit it while they work, it reacts to every accepted hit (drops, sound,
/// shake) before losing the damage, and once used up it waits out its growth duration and is born again.
/// </summary>
public abstract class Element : Component
{
    /// <summary>Id of the worker that claimed this element; 0 when unclaimed. Cleared at every birth, not at death.</summary>
    public int TargetByWorkerId;

    protected Element()
    {
        Health = new ElementHealth();
        Health.AliveChanged += OnAliveChanged;
    }

    public ElementHealth Health { get; }

    public bool Alive => Health.Alive;

    public abstract ElementType ElementType { get; }

    /// <summary>Hit points of a freshly born element of this kind.</summary>
    public abstract int MapHp { get; }

    /// <summary>Seconds a used-up element waits before it is born again; read on every frame of the wait.</summary>
    public abstract float GrowthDuration { get; }

    public virtual void OnStart()
    {
    }

    /// <summary>At every birth, after the hit points are reset.</summary>
    public virtual void OnBorn()
    {
    }

    /// <summary>For every accepted hit, while <see cref="ElementHealth.Hp"/> still holds the hit points from before it.</summary>
    public abstract void OnHit(int actualDamageValue, Character character);

    public abstract void OnAliveChanged(bool alive);

    /// <summary>One work stroke: a used-up element takes no hits; a stroke deals at most what is left.</summary>
    public void Hit(int strength, Character character)
    {
        if (!Health.Alive) return;
        int actualDamageValue = Math.Min(Health.Hp, strength);
        OnHit(actualDamageValue, character);
        Health.Damage(actualDamageValue);
    }

    public void ResetHp() => Health.ResetHp(MapHp);

    /// <summary>The birth steps alone, without a growth sequence.</summary>
    public void Born()
    {
        TargetByWorkerId = 0;
        ResetHp();
        OnBorn();
    }

    protected override void Start()
    {
        Born();
        StartSequence(GrowthSequence());
    }

    private IEnumerator GrowthSequence()
    {
        var endOfFrame = WaitForEndOfFrame.Instance;
        while (true)
        {
            while (Health.Alive) yield return endOfFrame;

            // The frame of the death itself does not count towards the regrowth.
            float timer = 0f;
            while (timer < GrowthDuration)
            {
                yield return endOfFrame;
                timer += Time.DeltaTime;
            }
            Born();
            yield return endOfFrame;
        }
    }
}
