using Quell.Engine;

namespace Holtrow;

/// <summary>The floating panel over a worker with its backpack load; the overlay draws it from these numbers.</summary>
public class WorkerPanel : Component
{
    public long Current { get; private set; }
    public long Max { get; private set; }

    /// <summary>Called every frame; numbers only, so that a hundred workers format no text until something is drawn.</summary>
    public void SetData(long current, long max)
    {
        Current = current;
        Max = max;
    }
}
