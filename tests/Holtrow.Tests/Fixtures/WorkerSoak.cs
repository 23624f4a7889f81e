using System.Globalization;
using System.Numerics;
using System.Text;
using Quell.Engine;

namespace Holtrow.Tests.Fixtures;

/// <summary>
/// Watches a scene full of workers frame by frame: every drop from the moment it lies on the ground until it is
/// picked up or let go, and every worker's way to its goal. <see cref="Check"/> accounts for every item.
/// </summary>
public sealed class WorkerSoak
{
    /// <summary>A worker that comes no nearer to its goal, and changes no load, for this long is stuck.</summary>
    public const float StuckSeconds = 30f;
    private const float Progress = 0.25f;

    private sealed class Watch
    {
        public object? Goal;
        public float Best = float.PositiveInfinity;
        public float Since;
        public long Load = -1;
    }

    private readonly TestIsland _island;
    private readonly IReadOnlyList<Worker> _workers;
    private readonly Transform _drops;
    private readonly HashSet<DroppingGameItem> _lying = new();
    private readonly List<DroppingGameItem> _gone = new();
    private readonly List<DroppingGameItem> _scan = new();
    private readonly Dictionary<Worker, Watch> _watches = new();

    public long Dropped { get; private set; }
    public long PickedUp { get; private set; }
    public long LetGoOld { get; private set; }
    public long LetGoFallen { get; private set; }
    public long Unaccounted { get; private set; }
    public float LongestStuck { get; private set; }
    public string LongestStuckWho { get; private set; } = "nobody";
    public int StuckWorkers => _stuck.Count;
    public int Frames { get; private set; }

    private readonly HashSet<Worker> _stuck = new();

    public WorkerSoak(TestIsland island, IReadOnlyList<Worker> workers)
    {
        _island = island;
        _workers = workers;
        _drops = island.Factory.droppingGameItemsParent!;
    }

    /// <summary>Runs the scene for <paramref name="seconds"/> of game time, watching after every frame.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / _island.Host.FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            _island.Host.RunFrame();
            Observe();
        }
    }

    private void Observe()
    {
        Frames++;
        float now = _island.Host.Time.Time;

        _scan.Clear();
        foreach (var child in _drops.Children)
        {
            var drop = child.SceneObject.GetComponent<DroppingGameItem>();
            if (drop != null && child.SceneObject.ActiveSelf) _scan.Add(drop);
        }
        foreach (var drop in _scan)
            if (_lying.Add(drop)) Dropped++;
        _gone.Clear();
        foreach (var drop in _lying)
            if (drop.IsDestroyed) _gone.Add(drop);
        foreach (var drop in _gone)
        {
            _lying.Remove(drop);
            var o = drop.SceneObject;
            // A drop let go goes back to the pool (inactive); a picked-up one flies on.
            if (!o.IsDestroyed && o.ActiveSelf) PickedUp++;
            else if (o.Transform.Position.Y < DroppingGameItem.FALL_OUT_HEIGHT) LetGoFallen++;
            else LetGoOld++;
        }
        // A drop still marked but no longer lying where drops lie went somewhere no rule sends it.
        foreach (var drop in _lying)
            if (!drop.IsDestroyed && (drop.Transform.Parent != _drops || !drop.SceneObject.ActiveSelf)) Unaccounted++;

        var warehouse = _island.Warehouse!.Transform.Position;
        foreach (var worker in _workers)
        {
            if (!_watches.TryGetValue(worker, out var w)) _watches[worker] = w = new Watch { Since = now };
            var strategy = (WorkerWorkStrategyBase)worker.WorkStrategy;
            object? goal = null;
            Vector3 at = default;
            if (worker.Delivering)
            {
                goal = _island.Warehouse;
                at = warehouse;
            }
            else if (strategy is { Working: false, WaitingTimer: <= 0f, TargetElement: { Alive: true } target })
            {
                goal = target;
                at = target.Transform.Position;
            }

            long load = worker.Backpack.GameItemsQuantity + worker.Backpack.OnTheWayGameItemQuantity;
            var p = worker.Transform.Position;
            float d = goal == null ? 0f : new Vector2(at.X - p.X, at.Z - p.Z).Length();
            if (goal == null || !ReferenceEquals(goal, w.Goal) || load != w.Load || d < w.Best - Progress)
            {
                w.Goal = goal;
                w.Best = d;
                w.Load = load;
                w.Since = now;
                continue;
            }
            float stuck = now - w.Since;
            if (stuck > LongestStuck)
            {
                LongestStuck = stuck;
                var agent = worker.NavAgent;
                LongestStuckWho = $"{worker.Name} at {p} towards {goal} at {at}, {d:0.00} away; path {agent.PathStatus}{(agent.PathPending ? " pending" : "")}, {agent.RemainingDistance:0.0} to go at {agent.Velocity.Length():0.00}";
            }
            if (stuck > StuckSeconds) _stuck.Add(worker);
        }
    }

    public long OnGround => _lying.Count;

    /// <summary>Where the picked-up items are now: in backpacks or on their way into one, flying to the warehouse, or stored.</summary>
    public long Carried => Backpacks.Sum(b => b.GameItemsQuantity + b.OnTheWayGameItemQuantity);

    public long FlyingToWarehouse => _island.Warehouse!.DeliveryStockInfos.Sum(l => l.OnTheWayQuantity + l.CurrentQuantity);

    public long Stored(GameItemType type) => _island.Service.GetGameItemQuantity(type);

    public long StoredTotal => Kinds.Sum(Stored);

    private IEnumerable<CharacterBackpack> Backpacks => _workers.Select(w => w.Backpack).Append(_island.Backpack);

    private static readonly GameItemType[] Kinds = [GameItemType.Log, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg];

    public string Report(double wallSeconds)
    {
        var b = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        b.AppendLine(c, $"{_workers.Count} workers, {Frames} frames ({Frames * _island.Host.FrameDelta:0} s of game time) in {wallSeconds:0.0} s");
        b.AppendLine(c, $"dropped {Dropped} = picked up {PickedUp} + on the ground {OnGround} + let go after 120 s {LetGoOld} + fallen {LetGoFallen}; unaccounted {Unaccounted}");
        b.AppendLine(c, $"picked up {PickedUp} = carried {Carried} + to the warehouse {FlyingToWarehouse} + stored {StoredTotal} ({string.Join(", ", Kinds.Select(k => $"{k} {Stored(k)}"))})");
        b.AppendLine(c, $"longest without progress away from a goal: {LongestStuck:0.0} s ({LongestStuckWho}); over {StuckSeconds:0} s: {StuckWorkers}");
        return b.ToString();
    }
}
