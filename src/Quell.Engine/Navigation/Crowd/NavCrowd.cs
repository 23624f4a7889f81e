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

        FindNeighbours();
        GatherSeparation();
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
        var push = _push[a.NearIndex];
        var steer = desired + push * (SeparationWeight * MathF.Max(a.Speed, 0.5f));
        var sl = steer.Length();
        if (sl > a.Speed && sl > 0) steer *= a.Speed / sl;

        var dv = steer - a.Velocity;
        var maxDv = a.Acceleration * dt;
        var dvl = dv.Length();
        if (dvl > maxDv && dvl > 0) dv *= maxDv / dvl;
        a.Velocity = Flat(a.Velocity + dv);
    }

    /// <summary>
    /// For every agent, the sum over the agents it overlaps of the unit direction away from each, weighted by
    /// how deep the overlap is; each pair is measured once and pushes both ways.
    /// </summary>
    private void GatherSeparation()
    {
        var n = _nearCount;
        Array.Clear(_push, 0, n);
        var push = _push;
        for (var p = 0; p < _pairCount; p++)
        {
            if (!Overlapping(p, out var i, out var k, out var dx, out var dz, out var reachSum, out var d2)) continue;
            var dist = MathF.Sqrt(d2);
            var weight = 1f - dist / reachSum;
            if (dist > 1e-5f)
            {
                var away = new Vector3(dx / dist, 0, dz / dist) * weight;
                push[i] += away;
                push[k] -= away;
            }
            else
            {
                // Agents on the very same spot split along a direction that differs per pair.
                push[i] += Spread(_near[i].Slot, _near[k].Slot) * weight;
                push[k] += Spread(_near[k].Slot, _near[i].Slot) * weight;
            }
        }
    }

    /// <summary>Whether pair <paramref name="p"/> overlaps where its agents stand: their offset, reach and squared distance.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool Overlapping(int p, out int i, out int k, out float dx, out float dz, out float reachSum, out float d2)
    {
        (i, k) = _pairs[p];
        dx = _px[i] - _px[k];
        dz = _pz[i] - _pz[k];
        reachSum = _pr[i] + _pr[k];
        d2 = dx * dx + dz * dz;
        return d2 < reachSum * reachSum;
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
        // one push is seen by the next; two sweeps settle a packed crowd. Pushes stay on walkable ground. The
        // pairs are the neighbours of where the agents stand now, in slot order of the first of each pair.
        FindNeighbours();
        var px = _px;
        var pz = _pz;
        for (var sweep = 0; sweep < 2; sweep++)
        for (var p = 0; p < _pairCount; p++)
        {
            if (!Overlapping(p, out var i, out var k, out var dx, out var dz, out var reachSum, out var d2)) continue;
            var a = _near[i];
            var o = _near[k];
            var dist = MathF.Sqrt(d2);
            var away = dist > 1e-5f ? new Vector3(dx / dist, 0, dz / dist) : Spread(a.Slot, o.Slot);
            var half = away * ((reachSum - dist) * 0.5f);
            bool bx = false, bz = false;
            if (a.UpdatePosition)
            {
                TryMove(a, half, ref bx, ref bz);
                px[i] = a.Position.X;
                pz[i] = a.Position.Z;
            }
            if (o.UpdatePosition)
            {
                TryMove(o, -half, ref bx, ref bz);
                px[k] = o.Position.X;
                pz[k] = o.Position.Z;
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

    // ---- neighbours: enabled agents sorted by square cells as wide as the largest agent, rebuilt twice an update ----

    private int _nearCount;
    private NavAgent[] _near = new NavAgent[64];
    private float[] _px = new float[64], _pz = new float[64], _pr = new float[64];
    private int[] _key = new int[64], _sorted = new int[64], _sortScratch = new int[64];
    private readonly int[] _radixCount = new int[257];
    private Vector3[] _push = new Vector3[64];
    private (int, int)[] _pairs = new (int, int)[512];
    private int _pairCount;
    // For putting the pairs in slot order: where each agent's pairs start, and the pairs as they are moved.
    private int[] _pairStart = new int[65];
    private (int, int)[] _pairScratch = new (int, int)[512];

    /// <summary>Cells along each side of the agents' bounds at most, so a cell's number fits in 16 bits.</summary>
    private const int MaxCellsAcross = 250;

    /// <summary>
    /// Lists every pair of enabled agents in the same or neighbouring cells, once each: any two that overlap are
    /// in it, as no two agents reach further than a cell. Agents are indexed in slot order (their
    /// <see cref="NavAgent.NearIndex"/>) and sorted by cell, row by row (cells in slot order), so the cells ahead
    /// of an agent's own (the rest of its cell and the next one in the row, the three beside them in the next
    /// row) are two runs of the sorted list. Each pair comes first-agent-first, ordered by that agent's slot.
    /// </summary>
    private void FindNeighbours()
    {
        // One pass over the agents themselves, the rest over what it copied.
        if (_near.Length < _agents.Count)
        {
            var room = Math.Max(_agents.Count, _near.Length * 2);
            _near = new NavAgent[room];
            _px = new float[room];
            _pz = new float[room];
            _pr = new float[room];
            _key = new int[room];
            _sorted = new int[room];
            _sortScratch = new int[room];
            _push = new Vector3[room];
            // Room for a packed crowd's pairs from the start, rather than a larger list at each new high.
            if (_pairs.Length < room * 8) _pairs = new (int, int)[room * 8];
            if (_pairScratch.Length < room * 8) _pairScratch = new (int, int)[room * 8];
            _pairStart = new int[room + 1];
        }
        var maxRadius = 0.25f;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var n = 0;
        foreach (var a in _agents)
        {
            if (a is null) continue;
            var r = a.Radius;
            maxRadius = MathF.Max(maxRadius, r);
            if (!a.Enabled) continue;
            var p = a.Position;
            _near[n] = a;
            a.NearIndex = n;
            _px[n] = p.X;
            _pz[n] = p.Z;
            _pr[n] = r;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
            n++;
        }
        _nearCount = n;
        _pairCount = 0;
        if (n < 2) return;

        // Cells at least as wide as two of the largest agents; wider when the agents are spread far apart.
        var cell = MathF.Max(maxRadius * 2f, MathF.Max(maxX - minX, maxZ - minZ) / MaxCellsAcross);
        var inv = 1f / cell;
        // One empty column either side, so the cells beside an agent's never run into the next row.
        var across = (int)((maxX - minX) * inv) + 3;
        for (var k = 0; k < n; k++)
        {
            var cx = Math.Min((int)((_px[k] - minX) * inv), MaxCellsAcross);
            var cz = Math.Min((int)((_pz[k] - minZ) * inv), MaxCellsAcross);
            _key[k] = cz * across + cx + 1;
        }
        SortByKey(n);

        var key = _key;
        var sorted = _sorted;
        var ahead = 0; // first of the sorted agents in the next row's three cells
        for (var e = 0; e < n; e++)
        {
            var i = sorted[e];
            var c = key[i];
            for (var f = e + 1; f < n && key[sorted[f]] <= c + 1; f++) AddPair(i, sorted[f]);
            var from = c + across - 1;
            while (ahead < n && key[sorted[ahead]] < from) ahead++;
            for (var f = ahead; f < n && key[sorted[f]] <= from + 2; f++) AddPair(i, sorted[f]);
        }
        InSlotOrder(n);
    }

    private void AddPair(int i, int j)
    {
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = i < j ? (i, j) : (j, i);
    }

    /// <summary>
    /// Orders the pairs by the slot of their first agent (a stable counting sort). Pushes apart go pair by pair, so
    /// their order tells: in the order the cells were read (row by row) every sweep would carry the crowd a
    /// little further the same way; slot order has no direction.
    /// </summary>
    private void InSlotOrder(int n)
    {
        // The pairs may have outgrown their scratch while they were listed.
        if (_pairScratch.Length < _pairs.Length) _pairScratch = new (int, int)[_pairs.Length];
        var start = _pairStart;
        Array.Clear(start, 0, n + 1);
        for (var p = 0; p < _pairCount; p++) start[_pairs[p].Item1 + 1]++;
        for (var i = 1; i <= n; i++) start[i] += start[i - 1];
        for (var p = 0; p < _pairCount; p++) _pairScratch[start[_pairs[p].Item1]++] = _pairs[p];
        (_pairs, _pairScratch) = (_pairScratch, _pairs);
    }

    /// <summary>Sorts the agent indices 0..n-1 by key into <see cref="_sorted"/>: two stable byte passes (the second ends in it), so equal keys stay in slot order.</summary>
    private void SortByKey(int n)
    {
        var key = _key;
        var count = _radixCount;
        var src = _sorted;
        var dst = _sortScratch;
        for (var k = 0; k < n; k++) src[k] = k;
        for (var shift = 0; shift < 16; shift += 8)
        {
            Array.Clear(count);
            for (var k = 0; k < n; k++) count[((key[src[k]] >> shift) & 0xFF) + 1]++;
            for (var b = 1; b < 257; b++) count[b] += count[b - 1];
            for (var k = 0; k < n; k++) dst[count[(key[src[k]] >> shift) & 0xFF]++] = src[k];
            (src, dst) = (dst, src);
        }
    }
}
