using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quell.Engine.Navigation;

/// <summary>
/// The walkable surface: a height grid rasterised from the top faces of ground boxes, eroded by the agent
/// radius at its edges, and carved by box obstacles. A cell is walkable when the disk of the agent radius
/// around its centre lies on ground, no obstacle's footprint comes within the agent radius of its centre,
/// and its area is not "Not Walkable". Neighbouring cells connect when their heights differ by at most
/// <see cref="MaxClimb"/>. Where ground sources overlap, the highest top wins; at equal height the higher area
/// index wins, so an area painted over plain ground takes effect.
/// <para>
/// Changes are applied lazily, at the next query or <see cref="Rebuild"/>, and only to the cells they touch:
/// an obstacle adds or removes its footprint from a per-cell count, a ground source re-rasterises its own
/// rectangle. The grid grows (one full rebuild) when ground appears outside it.
/// </para>
/// </summary>
internal sealed class NavSurface
{
    private const float Sqrt2 = 1.41421356f;

    private readonly List<NavGroundSource> _sources = [];
    private readonly List<NavObstacle> _obstacles = [];
    private readonly List<NavObstacle> _dirtyObstacles = [];
    private readonly List<Rect> _dirtyGround = [];
    private readonly List<Rect> _changes = [];
    private readonly List<int> _cellPath = new(512);
    private readonly List<RegionSet> _regions = [];
    private int[] _flood = [];
    private readonly int _erosionCells;

    private int _w, _d;
    private float _originX, _originZ;
    private float[] _height = [];
    private byte[] _area = [];
    private bool[] _ground = [];
    private bool[] _base = [];
    private ushort[] _carve = [];
    private bool[] _walk = [];
    private bool _needsFullBuild;

    // A* scratch, sized with the grid; stamps avoid clearing between searches.
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _search;
    private long[] _heap = new long[1024];
    private int _heapCount;

    public NavSurface(float cellSize = 0.5f, float agentRadius = 0.5f, float agentHeight = 2f, float maxClimb = 0.4f)
    {
        if (!(cellSize > 0) || float.IsInfinity(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cell size must be positive: " + cellSize);
        if (!(agentRadius >= 0) || float.IsInfinity(agentRadius)) throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "agent radius is negative: " + agentRadius);
        CellSize = cellSize;
        AgentRadius = agentRadius;
        AgentHeight = agentHeight;
        MaxClimb = maxClimb;
        _erosionCells = (int)MathF.Ceiling(agentRadius / cellSize + 0.5f - 1e-4f);
    }

    public float CellSize { get; }
    public float AgentRadius { get; }
    public float AgentHeight { get; }
    public float MaxClimb { get; }

    /// <summary>Raised by one each time applied changes alter the surface.</summary>
    public int Version { get; private set; }

    /// <summary>Node expansions of the last path search.</summary>
    public int LastSearchExpansions { get; private set; }

    /// <summary>Upper bound on expansions of one search; beyond it the best partial answer is returned.</summary>
    public int MaxSearchExpansions { get; set; } = 200_000;

    internal int Width => _w;
    internal int Depth => _d;

    public NavGroundSource AddGround(NavBox box, int area = NavAreas.Walkable)
    {
        box.Check();
        NavAreas.CheckIndex(area);
        var s = new NavGroundSource(this, box.Normalized(), area);
        _sources.Add(s);
        GroundChanged(s.Box, s.Box);
        return s;
    }

    public NavObstacle AddObstacle(NavBox box)
    {
        box.Check();
        var o = new NavObstacle(this, box.Normalized());
        _obstacles.Add(o);
        ObstacleChanged(o);
        return o;
    }

    internal void GroundChanged(NavBox old, NavBox now)
    {
        old.Bounds(out var a0, out var a1);
        now.Bounds(out var b0, out var b1);
        var r = new Rect(MathF.Min(a0.X, b0.X), MathF.Min(a0.Z, b0.Z), MathF.Max(a1.X, b1.X), MathF.Max(a1.Z, b1.Z));
        if (!Covers(r)) _needsFullBuild = true;
        else _dirtyGround.Add(r);
    }

    internal void RemoveGround(NavGroundSource s)
    {
        _sources.Remove(s);
        GroundChanged(s.Box, s.Box);
    }

    internal void ObstacleChanged(NavObstacle o)
    {
        if (o.Dirty) return;
        o.Dirty = true;
        _dirtyObstacles.Add(o);
    }

    /// <summary>Applies pending changes now (queries do this by themselves).</summary>
    public void Rebuild()
    {
        if (_needsFullBuild) FullBuild();
        if (_dirtyGround.Count > 0)
        {
            foreach (var r in _dirtyGround) RebuildGround(r);
            _dirtyGround.Clear();
            Version++;
        }
        if (_dirtyObstacles.Count > 0)
        {
            foreach (var o in _dirtyObstacles)
            {
                o.Dirty = false;
                if (_w == 0)
                {
                    // No grid yet: the first full build carves every enabled obstacle.
                    if (o.Removed) _obstacles.Remove(o);
                    continue;
                }
                if (o.Applied)
                {
                    _changes.Add(Carve(o.AppliedBox, -1));
                    o.Applied = false;
                }
                if (o.Enabled && !o.Removed)
                {
                    _changes.Add(Carve(o.Box, +1));
                    o.Applied = true;
                    o.AppliedBox = o.Box;
                }
                if (o.Removed) _obstacles.Remove(o);
            }
            _dirtyObstacles.Clear();
            Version++;
        }
    }

    /// <summary>World rectangles (x/z) changed since the crowd last looked; it clears them.</summary>
    internal List<Rect> Changes => _changes;

    public bool IsWalkable(Vector3 position, int areaMask = NavAreas.AllAreas)
    {
        Rebuild();
        return CellAt(position.X, position.Z, out var i) && Walk(i, areaMask);
    }

    /// <summary>Ground height under a point of the surface, walkable or not.</summary>
    public bool TryGetHeight(Vector3 position, out float height)
    {
        Rebuild();
        if (CellAt(position.X, position.Z, out var i) && _ground[i])
        {
            height = _height[i];
            return true;
        }
        height = 0;
        return false;
    }

    /// <summary>
    /// The walkable point in <paramref name="areaMask"/> nearest to <paramref name="source"/> (straight-line
    /// distance in three dimensions) within <paramref name="maxDistance"/>; false when there is none.
    /// A source above a walkable cell answers with itself, dropped onto the ground.
    /// </summary>
    public bool SamplePosition(Vector3 source, float maxDistance, int areaMask, out NavHit hit)
    {
        if (!float.IsFinite(source.X) || !float.IsFinite(source.Y) || !float.IsFinite(source.Z))
            throw new ArgumentException("sample position is not finite: " + source, nameof(source));
        if (!(maxDistance >= 0)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "sample distance is negative: " + maxDistance);
        Rebuild();
        hit = default;
        if (_w == 0) return false;
        var cx = (int)MathF.Floor((source.X - _originX) / CellSize);
        var cz = (int)MathF.Floor((source.Z - _originZ) / CellSize);
        var rings = (int)MathF.Min(MathF.Ceiling(maxDistance / CellSize) + 1, _w + _d + 2 + MathF.Max(MathF.Abs(cx), MathF.Abs(cz)));
        var best = float.MaxValue;
        var found = false;
        // On a border the nearest point is pulled a hair inside, so it lies in the walkable cell and not the next.
        var full = CellSize * 0.5f;
        var half = CellSize * 0.4995f;
        for (var r = 0; r <= rings; r++)
        {
            // Nothing in ring r can be nearer than (r − 1) cells horizontally.
            if (found && (r - 1) * CellSize > best) break;
            for (var z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= _d) continue;
                var edge = z == cz - r || z == cz + r;
                for (var x = cx - r; x <= cx + r; x += edge ? 1 : 2 * r)
                {
                    if (x >= 0 && x < _w)
                    {
                        var i = z * _w + x;
                        if (Walk(i, areaMask))
                        {
                            var ccx = _originX + (x + 0.5f) * CellSize;
                            var ccz = _originZ + (z + 0.5f) * CellSize;
                            var p = new Vector3(Math.Clamp(source.X, ccx - full, ccx + full), _height[i], Math.Clamp(source.Z, ccz - full, ccz + full));
                            if (!CellAt(p.X, p.Z, out var landed) || landed != i)
                                p = new Vector3(Math.Clamp(source.X, ccx - half, ccx + half), _height[i], Math.Clamp(source.Z, ccz - half, ccz + half));
                            var dist = Vector3.Distance(p, source);
                            if (dist <= maxDistance && dist < best)
                            {
                                best = dist;
                                hit = new NavHit(p, dist, _area[i]);
                                found = true;
                            }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// A smoothed path from <paramref name="from"/> to <paramref name="to"/> over cells of <paramref name="areaMask"/>:
    /// A* over the grid (8 neighbours, no corner cutting), then string pulling by line of sight, so the corners
    /// are where the path really turns. A destination off the surface is replaced by the walkable point nearest
    /// it within <paramref name="snapDistance"/>; an unreachable one yields a partial path to the reachable cell
    /// nearest it.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, int areaMask, List<Vector3> corners, float snapDistance = 5f)
    {
        ArgumentNullException.ThrowIfNull(corners);
        Rebuild();
        corners.Clear();
        LastSearchExpansions = 0;
        if (_w == 0) return NavPathStatus.Invalid;
        if (!NearestCell(from, MathF.Max(snapDistance, 2 * CellSize), areaMask, out var start)) return NavPathStatus.Invalid;

        // Unreachable goals are settled by the region labels, not by searching every reachable cell: the goal
        // becomes the reachable cell nearest the destination, and the path to it is partial.
        var regions = Regions(areaMask);
        var region = regions[start];
        Vector3 goalPoint;
        int goal;
        bool complete;
        if (SamplePosition(to, snapDistance, areaMask, out var goalHit) && CellAt(goalHit.position.X, goalHit.position.Z, out goal) && regions[goal] == region)
        {
            goalPoint = goalHit.position;
            complete = true;
        }
        else
        {
            goal = NearestInRegion(to, regions, region);
            goalPoint = CellCenter(goal);
            complete = false;
        }

        var reached = Search(start, goal, to.X, to.Z, areaMask, out var last);
        complete &= reached;
        var startPoint = from;
        if (CellAt(from.X, from.Z, out var fromCell) && fromCell == start) startPoint.Y = _height[start];
        else startPoint = CellCenter(start);
        var endPoint = reached ? goalPoint : CellCenter(last);

        _cellPath.Clear();
        for (var c = last; c != -1; c = _parent[c]) _cellPath.Add(c);
        _cellPath.Reverse();
        StringPull(startPoint, endPoint, areaMask, corners);
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>
    /// Connected regions of the cells walkable in <paramref name="areaMask"/> (labels from 1; 0 = not walkable),
    /// with the same connections as the search. Labelled again after the surface changed, when first needed.
    /// </summary>
    // Rarely called, long loops: compiled fully optimised at once instead of waiting to be found hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int[] Regions(int areaMask)
    {
        foreach (var r in _regions)
            if (r.Mask == areaMask && r.Version == Version && r.Labels.Length == _walk.Length) return r.Labels;
        RegionSet? set = null;
        foreach (var r in _regions)
            if (r.Mask == areaMask) set = r;
        if (set is null)
        {
            // A handful of masks are in use (all areas, one or two of the game's own); keep the labels of each.
            set = new RegionSet { Mask = areaMask };
            if (_regions.Count >= 8) _regions.RemoveAt(0);
            _regions.Add(set);
        }
        if (set.Labels.Length != _walk.Length) set.Labels = new int[_walk.Length];
        var labels = set.Labels;
        Array.Clear(labels);
        if (_flood.Length < _walk.Length) _flood = new int[_walk.Length];
        var next = 0;
        var head = 0;
        var tail = 0;
        for (var i = 0; i < labels.Length; i++)
        {
            if (labels[i] != 0 || !Walk(i, areaMask)) continue;
            next++;
            head = 0;
            tail = 0;
            labels[i] = next;
            _flood[tail++] = i;
            while (head < tail)
            {
                // Four neighbours are enough: a diagonal step needs both side cells open, so anything reached
                // diagonally is reached through a side too.
                var c = _flood[head++];
                var cz = c / _w;
                var cx = c - cz * _w;
                if (cx > 0) Visit(c, c - 1);
                if (cx < _w - 1) Visit(c, c + 1);
                if (cz > 0) Visit(c, c - _w);
                if (cz < _d - 1) Visit(c, c + _w);
            }
        }

        void Visit(int from, int n)
        {
            if (labels[n] != 0 || !_walk[n] || ((areaMask >> _area[n]) & 1) == 0 || MathF.Abs(_height[n] - _height[from]) > MaxClimb) return;
            labels[n] = next;
            _flood[tail++] = n;
        }
        set.Version = Version;
        return labels;
    }

    /// <summary>The cell of <paramref name="region"/> whose centre is nearest to <paramref name="p"/> across the ground.</summary>
    // Rarely called, long loops: compiled fully optimised at once instead of waiting to be found hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int NearestInRegion(Vector3 p, int[] labels, int region)
    {
        var cx = Math.Clamp((int)MathF.Floor((p.X - _originX) / CellSize), 0, _w - 1);
        var cz = Math.Clamp((int)MathF.Floor((p.Z - _originZ) / CellSize), 0, _d - 1);
        var best = -1;
        var bestD = float.MaxValue;
        var maxRing = Math.Max(_w, _d);
        for (var r = 0; r <= maxRing; r++)
        {
            if (best >= 0 && (r - 1) * CellSize > MathF.Sqrt(bestD)) break;
            for (var z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= _d) continue;
                var edge = z == cz - r || z == cz + r;
                for (var x = cx - r; x <= cx + r; x += edge ? 1 : 2 * r)
                {
                    if (x >= 0 && x < _w && labels[z * _w + x] == region)
                    {
                        var dx = _originX + (x + 0.5f) * CellSize - p.X;
                        var dz = _originZ + (z + 0.5f) * CellSize - p.Z;
                        var d = dx * dx + dz * dz;
                        if (d < bestD)
                        {
                            bestD = d;
                            best = z * _w + x;
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return best;
    }

    private sealed class RegionSet
    {
        public int Mask;
        public int Version = -1;
        public int[] Labels = [];
    }

    /// <summary>Whether a straight walk from <paramref name="from"/> to <paramref name="to"/> stays on walkable, connected cells.</summary>
    public bool LineOfSight(Vector3 from, Vector3 to, int areaMask = NavAreas.AllAreas)
    {
        Rebuild();
        return Los(from, to, areaMask);
    }

    internal bool CellAt(float x, float z, out int index)
    {
        var cx = (int)MathF.Floor((x - _originX) / CellSize);
        var cz = (int)MathF.Floor((z - _originZ) / CellSize);
        if (cx < 0 || cz < 0 || cx >= _w || cz >= _d)
        {
            index = -1;
            return false;
        }
        index = cz * _w + cx;
        return true;
    }

    internal bool Walk(int i, int areaMask) => _walk[i] && ((areaMask >> _area[i]) & 1) != 0;

    internal float HeightOf(int i) => _height[i];

    internal bool Connected(int a, int b) => MathF.Abs(_height[a] - _height[b]) <= MaxClimb;

    internal Vector3 CellCenter(int i)
    {
        var x = i % _w;
        var z = i / _w;
        return new Vector3(_originX + (x + 0.5f) * CellSize, _height[i], _originZ + (z + 0.5f) * CellSize);
    }

    internal bool NearestCell(Vector3 p, float maxDistance, int areaMask, out int index)
    {
        if (CellAt(p.X, p.Z, out index) && Walk(index, areaMask)) return true;
        if (SamplePosition(p, maxDistance, areaMask, out var hit) && CellAt(hit.position.X, hit.position.Z, out index)) return true;
        index = -1;
        return false;
    }

    private bool Covers(Rect r)
    {
        if (_w == 0) return false;
        var margin = (_erosionCells + 1) * CellSize;
        return r.MinX - margin >= _originX && r.MinZ - margin >= _originZ
            && r.MaxX + margin <= _originX + _w * CellSize && r.MaxZ + margin <= _originZ + _d * CellSize;
    }

    private void FullBuild()
    {
        _needsFullBuild = false;
        _dirtyGround.Clear();
        var any = false;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var s in _sources)
        {
            s.Box.Bounds(out var a, out var b);
            minX = MathF.Min(minX, a.X); minZ = MathF.Min(minZ, a.Z);
            maxX = MathF.Max(maxX, b.X); maxZ = MathF.Max(maxZ, b.Z);
            any = true;
        }
        if (_w > 0)
        {
            // Never shrink: grow by at least half again so a growing world rarely triggers another full build.
            var oldMaxX = _originX + _w * CellSize;
            var oldMaxZ = _originZ + _d * CellSize;
            if (any)
            {
                var growX = (oldMaxX - _originX) * 0.5f;
                var growZ = (oldMaxZ - _originZ) * 0.5f;
                if (minX < _originX) minX = MathF.Min(minX, _originX - growX);
                if (minZ < _originZ) minZ = MathF.Min(minZ, _originZ - growZ);
                if (maxX > oldMaxX) maxX = MathF.Max(maxX, oldMaxX + growX);
                if (maxZ > oldMaxZ) maxZ = MathF.Max(maxZ, oldMaxZ + growZ);
            }
            minX = MathF.Min(minX, _originX); minZ = MathF.Min(minZ, _originZ);
            maxX = MathF.Max(maxX, oldMaxX); maxZ = MathF.Max(maxZ, oldMaxZ);
            any = true;
        }
        if (!any) return;

        var margin = (_erosionCells + 2) * CellSize;
        _originX = MathF.Floor((minX - margin) / CellSize) * CellSize;
        _originZ = MathF.Floor((minZ - margin) / CellSize) * CellSize;
        _w = (int)MathF.Ceiling((maxX + margin - _originX) / CellSize);
        _d = (int)MathF.Ceiling((maxZ + margin - _originZ) / CellSize);
        var n = checked(_w * _d);
        if (n > 16_000_000) throw new InvalidOperationException("navigation grid too large, cells: " + n);
        _height = new float[n];
        _area = new byte[n];
        _ground = new bool[n];
        _base = new bool[n];
        _carve = new ushort[n];
        _walk = new bool[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _search = 0;

        var all = new Rect(_originX, _originZ, _originX + _w * CellSize, _originZ + _d * CellSize);
        RebuildGround(all);
        foreach (var o in _obstacles)
        {
            o.Applied = false;
            if (o.Enabled && !o.Removed && !o.Dirty)
            {
                Carve(o.Box, +1);
                o.Applied = true;
                o.AppliedBox = o.Box;
            }
        }
        _changes.Add(all);
        Version++;
    }

    // Rarely called, long loops: compiled fully optimised at once instead of waiting to be found hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RebuildGround(Rect r)
    {
        CellRange(r, 0, out var x0, out var z0, out var x1, out var z1);
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            var i = z * _w + x;
            _ground[i] = false;
            _height[i] = 0;
            _area[i] = 0;
        }
        foreach (var s in _sources)
        {
            if (!s.Enabled) continue;
            Rasterize(s, x0, z0, x1, z1);
        }
        // Erosion looks this many cells around, so walkability changes that far beyond the ground change.
        var k = _erosionCells;
        var ex0 = Math.Max(0, x0 - k);
        var ez0 = Math.Max(0, z0 - k);
        var ex1 = Math.Min(_w - 1, x1 + k);
        var ez1 = Math.Min(_d - 1, z1 + k);
        var reach = AgentRadius / CellSize;
        var reach2 = reach * reach + 1e-4f;
        for (var z = ez0; z <= ez1; z++)
        for (var x = ex0; x <= ex1; x++)
        {
            var i = z * _w + x;
            var ok = _ground[i];
            for (var dz = -k; ok && dz <= k; dz++)
            for (var dx = -k; ok && dx <= k; dx++)
            {
                // Cells that the agent's disk around this centre reaches into.
                var ax = MathF.Max(0, MathF.Abs(dx) - 0.5f);
                var az = MathF.Max(0, MathF.Abs(dz) - 0.5f);
                if (ax * ax + az * az > reach2) continue;
                var nx = x + dx;
                var nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= _w || nz >= _d)
                {
                    ok = false;
                    break;
                }
                var j = nz * _w + nx;
                ok = _ground[j] && MathF.Abs(_height[j] - _height[i]) <= MaxClimb;
            }
            _base[i] = ok;
            UpdateWalk(i);
        }
        _changes.Add(new Rect(_originX + ex0 * CellSize, _originZ + ez0 * CellSize, _originX + (ex1 + 1) * CellSize, _originZ + (ez1 + 1) * CellSize));
    }

    // Rarely called, long loops: compiled fully optimised at once instead of waiting to be found hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rasterize(NavGroundSource s, int x0, int z0, int x1, int z1)
    {
        var box = s.Box;
        box.Bounds(out var bmin, out var bmax);
        var r = new Rect(bmin.X, bmin.Z, bmax.X, bmax.Z);
        CellRange(r, 0, out var sx0, out var sz0, out var sx1, out var sz1);
        sx0 = Math.Max(sx0, x0); sz0 = Math.Max(sz0, z0);
        sx1 = Math.Min(sx1, x1); sz1 = Math.Min(sz1, z1);
        var inv = Quaternion.Conjugate(box.Rotation);
        var h = box.HalfExtents;
        var down = -Vector3.UnitY;
        var top = bmax.Y + 1f;
        for (var z = sz0; z <= sz1; z++)
        for (var x = sx0; x <= sx1; x++)
        {
            var origin = new Vector3(_originX + (x + 0.5f) * CellSize, top, _originZ + (z + 0.5f) * CellSize);
            if (!Physics.ShapeMath.RayBox(origin, down, box.Center, inv, h, out var t)) continue;
            var y = top - t;
            var i = z * _w + x;
            if (_ground[i] && (y < _height[i] - 1e-3f || (y <= _height[i] + 1e-3f && s.Area <= _area[i]))) continue;
            _ground[i] = true;
            _height[i] = y;
            _area[i] = (byte)s.Area;
        }
    }

    // Rarely called, long loops: compiled fully optimised at once instead of waiting to be found hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Rect Carve(NavBox box, int delta)
    {
        box.Bounds(out var bmin, out var bmax);
        var r = new Rect(bmin.X, bmin.Z, bmax.X, bmax.Z);
        CellRange(r, AgentRadius + CellSize, out var x0, out var z0, out var x1, out var z1);
        var inv = Quaternion.Conjugate(box.Rotation);
        var h = box.HalfExtents;
        var radius2 = AgentRadius * AgentRadius;
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            var i = z * _w + x;
            // Only obstacles that stand in the walking height above a cell block it.
            var y = _height[i];
            if (bmax.Y < y - MaxClimb || bmin.Y > y + AgentHeight) continue;
            var c = new Vector3(_originX + (x + 0.5f) * CellSize, box.Center.Y, _originZ + (z + 0.5f) * CellSize);
            var local = Vector3.Transform(c - box.Center, inv);
            var ox = MathF.Max(0, MathF.Abs(local.X) - h.X);
            var oz = MathF.Max(0, MathF.Abs(local.Z) - h.Z);
            if (ox * ox + oz * oz > radius2) continue;
            var v = _carve[i] + delta;
            if (v < 0) throw new InvalidOperationException("obstacle carve count below zero at cell: " + i);
            _carve[i] = (ushort)v;
            UpdateWalk(i);
        }
        return new Rect(_originX + x0 * CellSize, _originZ + z0 * CellSize, _originX + (x1 + 1) * CellSize, _originZ + (z1 + 1) * CellSize);
    }

    private void UpdateWalk(int i) => _walk[i] = _base[i] && _carve[i] == 0 && _area[i] != NavAreas.NotWalkable;

    private void CellRange(Rect r, float pad, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((r.MinX - pad - _originX) / CellSize), 0, _w - 1);
        z0 = Math.Clamp((int)MathF.Floor((r.MinZ - pad - _originZ) / CellSize), 0, _d - 1);
        x1 = Math.Clamp((int)MathF.Floor((r.MaxX + pad - _originX) / CellSize), 0, _w - 1);
        z1 = Math.Clamp((int)MathF.Floor((r.MaxZ + pad - _originZ) / CellSize), 0, _d - 1);
    }

    // ---- search ----

    private bool Search(int start, int goal, float goalX, float goalZ, int areaMask, out int last)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        var id = _search;
        var gx = (goalX - _originX) / CellSize - 0.5f;
        var gz = (goalZ - _originZ) / CellSize - 0.5f;
        if (goal >= 0)
        {
            gx = goal % _w;
            gz = goal / _w;
        }

        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = id;
        var w = _w;
        var sx0 = start % w;
        var sz0 = start / w;
        Push(start, Heuristic(sx0, sz0, gx, gz));
        var best = start;
        var bestH = float.MaxValue;
        var expansions = 0;
        var walk = _walk;
        var area = _area;
        var height = _height;
        var closed = _closed;
        var seen = _seen;
        var g = _g;
        var climb = MaxClimb;
        while (_heapCount > 0)
        {
            var c = Pop(out var f);
            if (closed[c] == id) continue;
            closed[c] = id;
            if (c == goal)
            {
                LastSearchExpansions = expansions;
                last = c;
                return true;
            }
            var gc = g[c];
            // f − g is the (scaled) heuristic: the closest cell to the goal so far ends a partial path.
            if (f - gc < bestH)
            {
                bestH = f - gc;
                best = c;
            }
            if (++expansions > MaxSearchExpansions) break;
            var cz = c / w;
            var cx = c - cz * w;
            var hc = height[c];
            for (var k = 0; k < 8; k++)
            {
                var dx = NeighbourX[k];
                var dz = NeighbourZ[k];
                var nx = cx + dx;
                var nz = cz + dz;
                if ((uint)nx >= (uint)w || (uint)nz >= (uint)_d) continue;
                var n = c + dz * w + dx;
                if (closed[n] == id || !walk[n] || ((areaMask >> area[n]) & 1) == 0 || MathF.Abs(height[n] - hc) > climb) continue;
                float step = 1;
                if (k >= 4)
                {
                    // No cutting corners: both side cells must be open too.
                    var sa = c + dx;
                    var sb = c + dz * w;
                    if (!walk[sa] || ((areaMask >> area[sa]) & 1) == 0 || MathF.Abs(height[sa] - hc) > climb
                        || !walk[sb] || ((areaMask >> area[sb]) & 1) == 0 || MathF.Abs(height[sb] - hc) > climb) continue;
                    step = Sqrt2;
                }
                var ng = gc + step;
                if (seen[n] == id && ng >= g[n]) continue;
                seen[n] = id;
                g[n] = ng;
                _parent[n] = c;
                Push(n, ng + Heuristic(nx, nz, gx, gz));
            }
        }
        LastSearchExpansions = expansions;
        last = best;
        return false;
    }

    private static readonly int[] NeighbourX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] NeighbourZ = [0, 0, 1, -1, 1, -1, 1, -1];

    // Weighted A*: a heuristic 20 % over the octile distance expands about a third of the cells on this
    // kind of layout, and after string pulling the paths come out within a fraction of a percent of the
    // shortest. The weight also breaks ties towards the goal.
    private const float HeuristicWeight = 1.2f;

    private static float Heuristic(int x, int z, float gx, float gz)
    {
        var dx = MathF.Abs(x - gx);
        var dz = MathF.Abs(z - gz);
        var lo = MathF.Min(dx, dz);
        var hi = MathF.Max(dx, dz);
        return (hi - lo + Sqrt2 * lo) * HeuristicWeight;
    }

    // The open list: one long per entry, the f value's bits above the node index, so ordering is one integer
    // compare (f is never negative, and the bits of non-negative floats order like the floats).
    private void Push(int node, float f)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var key = ((long)BitConverter.SingleToInt32Bits(f) << 32) | (uint)node;
        var heap = _heap;
        var i = _heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 2;
            if (heap[p] <= key) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = key;
    }

    private int Pop(out float f)
    {
        var heap = _heap;
        var top = heap[0];
        var last = heap[--_heapCount];
        var n = _heapCount;
        var i = 0;
        while (true)
        {
            // Four children per node: a shallower heap, and the children share a cache line.
            var first = 4 * i + 1;
            if (first >= n) break;
            var m = first;
            var end = Math.Min(first + 4, n);
            for (var j = first + 1; j < end; j++)
                if (heap[j] < heap[m]) m = j;
            if (heap[m] >= last) break;
            heap[i] = heap[m];
            i = m;
        }
        heap[i] = last;
        f = BitConverter.Int32BitsToSingle((int)(top >> 32));
        return (int)(uint)top;
    }

    private void StringPull(Vector3 startPoint, Vector3 endPoint, int areaMask, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var n = _cellPath.Count;
        if (n <= 1)
        {
            if (Vector3.DistanceSquared(startPoint, endPoint) > 1e-8f) corners.Add(endPoint);
            return;
        }
        var anchor = 0;
        var anchorPoint = startPoint;
        while (anchor < n - 1)
        {
            // Gallop ahead while the anchor still sees the path, then bisect back to the last cell it sees.
            var good = anchor + 1;
            var bad = -1;
            var step = 1;
            while (good < n - 1)
            {
                var probe = Math.Min(anchor + 1 + step, n - 1);
                if (!Los(anchorPoint, PathPoint(probe, n, endPoint), areaMask))
                {
                    bad = probe;
                    break;
                }
                good = probe;
                step *= 2;
            }
            if (bad >= 0)
            {
                while (bad - good > 1)
                {
                    var m = (good + bad) >> 1;
                    if (Los(anchorPoint, PathPoint(m, n, endPoint), areaMask)) good = m;
                    else bad = m;
                }
            }
            anchor = good;
            anchorPoint = PathPoint(anchor, n, endPoint);
            corners.Add(anchorPoint);
        }
    }

    private Vector3 PathPoint(int k, int n, Vector3 endPoint) => k == n - 1 ? endPoint : CellCenter(_cellPath[k]);

    private bool Los(Vector3 from, Vector3 to, int areaMask)
    {
        if (!CellAt(from.X, from.Z, out var c) || !CellAt(to.X, to.Z, out var target)) return false;
        if (!Walk(c, areaMask)) return false;
        var x = c % _w;
        var z = c / _w;
        var fx = (from.X - _originX) / CellSize;
        var fz = (from.Z - _originZ) / CellSize;
        var dx = (to.X - from.X) / CellSize;
        var dz = (to.Z - from.Z) / CellSize;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = dx != 0 ? ((stepX > 0 ? MathF.Floor(fx) + 1 - fx : fx - MathF.Floor(fx)) * tDeltaX) : float.PositiveInfinity;
        var tMaxZ = dz != 0 ? ((stepZ > 0 ? MathF.Floor(fz) + 1 - fz : fz - MathF.Floor(fz)) * tDeltaZ) : float.PositiveInfinity;
        // Walk the crossings that lie strictly inside the segment; an end exactly on a cell border then needs
        // no extra step into the cell beyond it.
        while (MathF.Min(tMaxX, tMaxZ) < 1f - 1e-6f)
        {
            var prev = z * _w + x;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a cell corner: both cells beside the corner must be open, as for a diagonal step.
                if (x + stepX < 0 || x + stepX >= _w || z + stepZ < 0 || z + stepZ >= _d) return false;
                var sa = z * _w + x + stepX;
                var sb = (z + stepZ) * _w + x;
                if (!Walk(sa, areaMask) || !Walk(sb, areaMask) || !Connected(prev, sa) || !Connected(prev, sb)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (x < 0 || z < 0 || x >= _w || z >= _d) return false;
            var i = z * _w + x;
            if (!Walk(i, areaMask) || !Connected(prev, i)) return false;
        }
        var here = z * _w + x;
        return here == target || (Walk(target, areaMask) && Connected(here, target) && Math.Abs(target % _w - x) <= 1 && Math.Abs(target / _w - z) <= 1);
    }

    internal readonly record struct Rect(float MinX, float MinZ, float MaxX, float MaxZ)
    {
        public bool Overlaps(float minX, float minZ, float maxX, float maxZ) =>
            MinX <= maxX && MaxX >= minX && MinZ <= maxZ && MaxZ >= minZ;
    }
}
