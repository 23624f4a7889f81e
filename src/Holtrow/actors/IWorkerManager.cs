namespace Holtrow;

/// <summary>
/// What the scene root needs of the worker manager: equip treasures, hire workers up to a count, and resize
/// the backpacks of one kind. The worker manager implements it.
/// </summary>
public interface IWorkerManager : ITreasureRefresher
{
    /// <summary>Creates workers of the kind until there are <paramref name="count"/>; none are removed.</summary>
    void CreateWorkersInArea(WorkerType workerType, int count);

    void RefreshWorkersBackpackCapacity(WorkerType workerType, int capacity);
}
