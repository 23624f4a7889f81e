using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Navigation;

namespace Holtrow;

/// <summary>
/// The work loop shared by all kinds: claim the nearest free resource, walk up to it, work it in step with the
/// body's animation and pause once it is used up. The kinds add their distance, their resource, their
/// animation and their hit handlers.
/// </summary>
public abstract class WorkerWorkStrategyBase : IWorkStrategy
{
    private const float TURN_RATE = 10f;

    public Character Character = null!;
    public Transform Transform = null!;
    public NavMeshAgent NavAgent = null!;
    public int WorkerId;
    public bool Working;

    private Element? _targetElement;

    public Element? TargetElement => _targetElement;

    public virtual float WaitingTimer { get; set; }

    /// <summary>How near (horizontally) the worker must be to its target to work it.</summary>
    public abstract float StoppingDistance { get; }

    public abstract ElementType TargetElementType { get; }

    public virtual void Init(Character character, NavMeshAgent navAgent, int workerId)
    {
        Character = character;
        Transform = character.Transform;
        NavAgent = navAgent;
        WorkerId = workerId;
        OnInit();
    }

    /// <summary>Subscribes the kind's hit handlers to the body's animation events.</summary>
    public abstract void OnInit();

    /// <summary>Starts or stops the kind's work animation.</summary>
    public abstract void OnSetWorking(bool value);

    public virtual void SetWorking(bool value)
    {
        Working = value;
        if (!value && _targetElement != null)
        {
            _targetElement.TargetByWorkerId = 0;
            _targetElement = null;
        }
        OnSetWorking(value);
    }

    /// <summary>The pause after a used-up target: 1.1 to 2.0 seconds unless a kind says otherwise.</summary>
    public virtual float GetTargetCompleteWaitTime() => Character.Random.Range(1.1f, 2f);

    public virtual Element? FindTargetElement()
    {
        var elements = Holtrow.Instance?.elementManager ?? throw new InvalidOperationException("the game scene has no elementManager for worker:" + WorkerId);
        return elements.SmartFindNearestAliveElement(TargetElementType, Transform.Position);
    }

    public void Wait(float waitingTimer) => WaitingTimer = waitingTimer;

    /// <summary>The living target if it is a <typeparamref name="T"/>; hit handlers use it, so a late stroke on a dead or released target does nothing.</summary>
    public bool TryGetElement<T>([NotNullWhen(true)] out T? element) where T : Element
    {
        element = null;
        if (_targetElement is { Alive: true } target) element = target as T;
        return element != null;
    }

    public virtual void Work()
    {
        if (!Working)
        {
            if (_targetElement is { Alive: true } target)
            {
                var targetPosition = target.Transform.Position;
                var position = Transform.Position;
                float dx = targetPosition.X - position.X, dz = targetPosition.Z - position.Z;
                if (MathF.Sqrt(dx * dx + dz * dz) > StoppingDistance)
                {
                    NavAgent.SetDestination(targetPosition);
                    return;
                }
                NavAgent.SetDestination(position);
                Working = true;
                OnSetWorking(true);
                return;
            }

            // A dead former target keeps its claim: elements clear it themselves when they grow back.
            _targetElement = FindTargetElement();
            if (_targetElement != null) _targetElement.TargetByWorkerId = WorkerId;
            return;
        }

        if (_targetElement == null) return;

        var direction = _targetElement.Transform.Position - Transform.Position;
        if (direction.LengthSquared() > 1e-10f)
        {
            var goal = Quell.Engine.Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
            float t = Math.Clamp(TURN_RATE * Character.Time.DeltaTime, 0f, 1f);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, goal, t);
        }

        if (!_targetElement.Alive)
        {
            SetWorking(false);
            WaitingTimer = GetTargetCompleteWaitTime();
        }
    }
}
