using Quell.Engine.Navigation;

namespace Holtrow;

/// <summary>How a worker of one kind finds, approaches and works its resources; the <see cref="Worker"/> drives it every frame.</summary>
public interface IWorkStrategy
{
    /// <summary>Seconds of pause left after a finished target; while above 0 the worker does nothing else.</summary>
    float WaitingTimer { get; set; }

    void Init(Character character, NavMeshAgent navAgent, int workerId);

    void SetWorking(bool value);

    void Work();
}
