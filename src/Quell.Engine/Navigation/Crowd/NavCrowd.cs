using System.Numerics;

namespace Quell.Engine.Navigation;

/// <summary>
/// Moves the agents of one <see cref="NavSurface"/>. Each <see cref="Update"/>: applies surface changes and
/// re-plans the paths that cross a changed region; plans queued paths until the frame's budget of search
/// expansions is spent (at least one per frame, oldest first); steers every agent along its corners, adds a
/// separation push from agents it overlaps, limits the change of velocity by the acceleration, moves it on
/// walkable cells only (sliding along edges) and finally pushes overlapping agents apart, so a crowd sent to
/// one point gathers around it instead of into it.
/// </summary>
internal sealed class NavCrowd
{
    private readonly List<NavAgent?> _agents = [];
    private readonly Stack<int> _freeSlots = new();
    private readonly Queue<NavAgent> _queue = new();
    private int[] _binHead = new int[64];
    private int[] _binNext = new int[64];

    /// <summary>How far from the surface a new or warped agent may be and still be put onto it.</summary>
    public const float PlacementDistance = 3f;

    public NavCrowd(NavSurface surface)
    {
        Surface = surface ?? throw new ArgumentNullException(nameof(surface));
    }

    public NavSurface Surface { get; }

    /// <summary>Search expansions allowed per update before remaining path requests wait for the next one.</summary>
    public int PathBudgetPerUpdate { get; set; } = 2000;

    /// <summary>How strongly overlapping agents steer apart, as a fraction of their speed.</summary>
    public float SeparationWeight { get; set; } = 1.5f;

    /// <summary>Destinations off the surface are moved to the nearest walkable point within this distance.</summary>
    public float SnapDistance { get; set; } = 5f;

    /// <summary>
    /// How far past its stopping distance an agent may halt and still count as arrived: the float error of
    /// its last braking steps and the small height difference between the surface under it and its path's end.
    /// </summary>
    public const float ArrivalTolerance = 0.01f;

    /// <summary>How far beyond its stopping distance an arrived agent must be pushed before it walks back.</summary>
    public const float ReturnDistance = 0.25f;

    public int AgentCount => _agents.Count - _freeSlots.Count;

    public int PendingPaths => _queue.Count;

    /// <summary>Paths planned in the last update.</summary>
    public int PathsPlannedLastUpdate { get; private set; }

    public NavAgent AddAgent(Vector3 position)
    {
        var a = new NavAgent(this, position);
        if (Surface.SamplePosition(position, NavCrowd.PlacementDistance, a.AreaMask, out var hit)) a.SetPosition(hit.position);
        if (_freeSlots.TryPop(out var slot)) _agents[slot] = a;
        else
        {
            slot = _agents.Count;
            _agents.Add(a);
        }
        a.Slot = slot;
        return a;
    }

    public void RemoveAgent(NavAgent agent)
    {
        if (agent.Slot < 0 || agent.Slot >= _agents.Count || !ReferenceEquals(_agents[agent.Slot], agent)) return;
        _agents[agent.Slot] = null;
        _freeSlots.Push(agent.Slot);
        agent.Slot = -1;
        CancelPath(agent);
    }

    internal void RequestPath(NavAgent a)
    {
        a.Arrived = false;
        a.RemainingDistance = Vector3.Distance(a.Position, a.Destination);
        if (a.Queued) return;
        a.Queued = true;
        _queue.Enqueue(a);
    }

    internal void CancelPath(NavAgent a)
    {
        // Left in the queue; it is skipped when its turn comes.
        a.Queued = false;
    }

    internal void RefreshPathBounds(NavAgent a)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in a.PathCorners)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        a.PathMin = min;
        a.PathMax = max;
    }

    public void Update(float dt)
    {
        if (!(dt >= 0) || float.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "crowd step must not be negative: " + dt);
        Surface.Rebuild();
        InvalidateCrossedPaths();
        PlanPaths();
        if (dt == 0) return;

        BuildBins();
        foreach (var a in _agents)
        {
            if (a is null || !a.Enabled) continue;
            Steer(a, dt);
        }
        foreach (var a in _agents)
        {
            if (a is null || !a.Enabled || !a.UpdatePosition) continue;
            Integrate(a, dt);
        }
        Separate();
        foreach (var a in _agents)
        {
            if (a is null || !a.Enabled) continue;
            UpdateRemaining(a);
            if (a.UpdateRotation) Turn(a, dt);
        }
    }

    private void InvalidateCrossedPaths()
    {
        var changes = Surface.Changes;
        if (changes.Count == 0) return;
        foreach (var a in _agents)
        {
            if (a is null || !a.HasDestination || a.Queued) continue;
            if (a.PathStatus != NavPathStatus.Complete)
            {
                // Maybe reachable now.
                RequestPath(a);
                continue;
            }
            var pad = a.Radius + Surface.AgentRadius + Surface.CellSize;
            var minX = MathF.Min(a.PathMin.X, a.Position.X) - pad;
            var minZ = MathF.Min(a.PathMin.Z, a.Position.Z) - pad;
            var maxX = MathF.Max(a.PathMax.X, a.Position.X) + pad;
            var maxZ = MathF.Max(a.PathMax.Z, a.Position.Z) + pad;
            foreach (var r in changes)
            {
                if (!r.Overlaps(minX, minZ, maxX, maxZ)) continue;
                RequestPath(a);
                break;
            }
        }
        changes.Clear();
    }

    private void PlanPaths()
    {
        PathsPlannedLastUpdate = 0;
        var spent = 0;
        while (_queue.Count > 0 && (PathsPlannedLastUpdate == 0 || spent < PathBudgetPerUpdate))
        {
            var a = _queue.Dequeue();
            if (!a.Queued || a.Slot < 0) continue;
            a.Queued = false;
            if (!a.HasDestination) continue;
            a.PathStatus = Surface.CalculatePath(a.Position, a.Destination, a.AreaMask, a.PathCorners, SnapDistance);
            spent += Math.Max(1, Surface.LastSearchExpansions);
            PathsPlannedLastUpdate++;
            // The first corner is where the agent stands.
            a.CornerIndex = a.PathCorners.Count > 1 ? 1 : 0;
            RefreshPathBounds(a);
            UpdateRemaining(a);
        }
    }

    private void Steer(NavAgent a, float dt)
    {
        var desired = Vector3.Zero;
        var corners = a.PathCorners;
        if (!a.IsStopped && a.HasDestination && corners.Count > 0)
        {
            var last = corners.Count - 1;
            var reach = MathF.Max(0.05f, a.Speed * dt);
            while (a.CornerIndex < last && Flat(corners[a.CornerIndex] - a.Position).Length() <= reach) a.CornerIndex++;
            UpdateRemaining(a);
            if (!a.Arrived)
            {
                var to = Flat(corners[a.CornerIndex] - a.Position);
                var len = to.Length();
                if (len > 1e-6f)
                {
                    var speed = a.Speed;
                    if (a.AutoBraking)
                    {
                        // Brake so as to come to rest at the stopping distance.
                        var left = a.RemainingDistance - a.StoppingDistance;
                        speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(a.Acceleration, 1e-3f) * MathF.Max(left, 0f)) + 0.05f);
                        speed = MathF.Min(speed, left / dt);
                    }
                    desired = to / len * speed;
                }
            }
        }
        a.DesiredVelocity = desired;

        // Steer away from agents we overlap, moving or not.
        var push = SeparationSteer(a);
        var steer = desired + push * (SeparationWeight * MathF.Max(a.Speed, 0.5f));
        var sl = steer.Length();
        if (sl > a.Speed && sl > 0) steer *= a.Speed / sl;

        var dv = steer - a.Velocity;
        var maxDv = a.Acceleration * dt;
        var dvl = dv.Length();
        if (dvl > maxDv && dvl > 0) dv *= maxDv / dvl;
        a.Velocity = Flat(a.Velocity + dv);
    }

    /// <summary>Sum over overlapping agents of the unit direction away from each, weighted by how deep the overlap is.</summary>
    private Vector3 SeparationSteer(NavAgent a)
    {
        var sum = Vector3.Zero;
        var cell = BinCell(a.Position);
        Span<int> visited = stackalloc int[9];
        var nv = 0;
        for (var dz = -1; dz <= 1; dz++)
        for (var dx = -1; dx <= 1; dx++)
        {
            var b = BinIndex(cell.X + dx, cell.Y + dz);
            if (visited[..nv].Contains(b)) continue;
            visited[nv++] = b;
            for (var j = _binHead[b]; j >= 0; j = _binNext[j])
            {
                var o = _agents[j];
                if (o is null || ReferenceEquals(o, a) || !o.Enabled) continue;
                var delta = Flat(a.Position - o.Position);
                var reachSum = a.Radius + o.Radius;
                var dist = delta.Length();
                if (dist >= reachSum) continue;
                // Agents on the very same spot split along a direction that differs per pair.
                var away = dist > 1e-5f ? delta / dist : Spread(a.Slot, o.Slot);
                sum += away * (1f - dist / reachSum);
            }
        }
        return sum;
    }

    private static Vector3 Spread(int self, int other)
    {
        var angle = (self * 2.3999632f) - (other * 0.5f);
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
    }

    private void Integrate(NavAgent a, float dt)
    {
        var motion = a.Velocity * dt;
        var length = motion.Length();
        if (length < 1e-7f) return;
        // Short pieces, so no piece can hop over a cell.
        var pieces = (int)MathF.Ceiling(length / (Surface.CellSize * 0.5f));
        var piece = motion / pieces;
        var blockedX = false;
        var blockedZ = false;
        for (var i = 0; i < pieces; i++)
        {
            if (!TryMove(a, piece, ref blockedX, ref blockedZ)) break;
        }
        var v = a.Velocity;
        if (blockedX) v.X = 0;
        if (blockedZ) v.Z = 0;
        a.Velocity = v;
    }

    private bool TryMove(NavAgent a, Vector3 piece, ref bool blockedX, ref bool blockedZ)
    {
        var p = a.Position;
        if (Accept(a, p, p + piece)) return true;
        var alongX = new Vector3(piece.X, 0, 0);
        var alongZ = new Vector3(0, 0, piece.Z);
        if (piece.X != 0 && Accept(a, p, p + alongX))
        {
            blockedZ = true;
            return true;
        }
        if (piece.Z != 0 && Accept(a, p, p + alongZ))
        {
            blockedX = true;
            return true;
        }
        blockedX = blockedZ = true;
        return false;
    }

    /// <summary>Moves the agent to <paramref name="to"/> if that stays on walkable ground; snaps its height.</summary>
    private bool Accept(NavAgent a, Vector3 from, Vector3 to)
    {
        if (!Surface.CellAt(to.X, to.Z, out var target)) return false;
        var hasFrom = Surface.CellAt(from.X, from.Z, out var source);
        var fromOk = hasFrom && Surface.Walk(source, a.AreaMask);
        if (Surface.Walk(target, a.AreaMask))
        {
            if (fromOk && !Surface.Connected(source, target)) return false;
        }
        else if (fromOk)
        {
            return false;
        }
        // Off the surface (an obstacle appeared on top of us): any move is allowed so the agent can get out.
        to.Y = Surface.HeightOf(target);
        a.SetPosition(to);
        return true;
    }

    private void Separate()
    {
        // Pairs that still overlap after moving are pushed apart, each half the overlap, pair by pair so that
        // one push is seen by the next; two sweeps settle a packed crowd. Pushes stay on walkable ground.
        BuildBins();
        Span<int> visited = stackalloc int[9];
        for (var sweep = 0; sweep < 2; sweep++)
        foreach (var a in _agents)
        {
            if (a is null || !a.Enabled) continue;
            var cell = BinCell(a.Position);
            var nv = 0;
            for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                var bin = BinIndex(cell.X + dx, cell.Y + dz);
                if (visited[..nv].Contains(bin)) continue;
                visited[nv++] = bin;
                for (var j = _binHead[bin]; j >= 0; j = _binNext[j])
                {
                    var o = _agents[j];
                    if (o is null || o.Slot <= a.Slot || !o.Enabled) continue;
                    var delta = Flat(a.Position - o.Position);
                    var reachSum = a.Radius + o.Radius;
                    var dist = delta.Length();
                    if (dist >= reachSum) continue;
                    var away = dist > 1e-5f ? delta / dist : Spread(a.Slot, o.Slot);
                    var half = away * ((reachSum - dist) * 0.5f);
                    bool bx = false, bz = false;
                    if (a.UpdatePosition) TryMove(a, half, ref bx, ref bz);
                    if (o.UpdatePosition) TryMove(o, -half, ref bx, ref bz);
                }
            }
        }
    }

    private void UpdateRemaining(NavAgent a)
    {
        if (!a.HasDestination)
        {
            a.RemainingDistance = 0;
            return;
        }
        var corners = a.PathCorners;
        if (a.Queued || corners.Count == 0)
        {
            a.RemainingDistance = Vector3.Distance(a.Position, a.Destination);
            return;
        }
        var i = Math.Min(a.CornerIndex, corners.Count - 1);
        var d = Vector3.Distance(a.Position, corners[i]);
        for (var k = i + 1; k < corners.Count; k++) d += Vector3.Distance(corners[k - 1], corners[k]);
        if (!a.Arrived && d <= a.StoppingDistance + ArrivalTolerance)
        {
            // Arrived: a braking agent halts where it is; one without brakes coasts to rest.
            a.Arrived = true;
            if (a.AutoBraking) a.Velocity = Vector3.Zero;
        }
        else if (a.Arrived && d > a.StoppingDistance + ReturnDistance)
        {
            a.Arrived = false;
        }
        // An arrived agent reports no more than its stopping distance, so "remaining <= stopping distance"
        // holds from the frame it halts, whatever float error is left.
        a.RemainingDistance = a.Arrived ? MathF.Min(d, a.StoppingDistance) : d;
    }

    private static void Turn(NavAgent a, float dt)
    {
        var v = a.Velocity;
        if (v.X * v.X + v.Z * v.Z < 0.01f) return;
        var target = MathF.Atan2(v.X, v.Z);
        var fwd = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        var current = MathF.Atan2(fwd.X, fwd.Z);
        var diff = target - current;
        while (diff > MathF.PI) diff -= 2 * MathF.PI;
        while (diff < -MathF.PI) diff += 2 * MathF.PI;
        var max = a.AngularSpeed * MathF.PI / 180f * dt;
        var turn = Math.Clamp(diff, -max, max);
        a.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, current + turn);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // ---- neighbour bins: a small hash of agent positions, rebuilt every update ----

    private float _binSize = 1f;

    private void BuildBins()
    {
        var maxRadius = 0.25f;
        foreach (var a in _agents)
            if (a is not null) maxRadius = MathF.Max(maxRadius, a.Radius);
        _binSize = maxRadius * 2f;
        var n = _agents.Count;
        var size = 64;
        while (size < n * 2) size *= 2;
        if (_binHead.Length != size) _binHead = new int[size];
        if (_binNext.Length < n) _binNext = new int[Math.Max(n, _binNext.Length * 2)];
        Array.Fill(_binHead, -1);
        for (var i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (a is null || !a.Enabled) continue;
            var c = BinCell(a.Position);
            var b = BinIndex(c.X, c.Y);
            _binNext[i] = _binHead[b];
            _binHead[b] = i;
        }
    }

    private (int X, int Y) BinCell(Vector3 p) => ((int)MathF.Floor(p.X / _binSize), (int)MathF.Floor(p.Z / _binSize));

    private int BinIndex(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(_binHead.Length - 1));
}
