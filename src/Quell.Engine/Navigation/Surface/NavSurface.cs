using System.Numerics;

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
/// <para>
/// This type keeps the sources and the pending changes and answers the queries; the work is done by its parts:
/// <see cref="NavGrid"/> (the cells), <see cref="NavGroundRaster"/> and <see cref="NavCarving"/> (ground and
/// obstacles into the cells), <see cref="NavRegions"/> (connected regions), <see cref="NavPathSearch"/> (A*, with
/// its <see cref="NavOpenHeap"/>) and <see cref="NavPathSmoother"/> (string pulling).
/// </para>
/// </summary>
internal sealed class NavSurface
{
    private readonly List<NavGroundSource> _sources = [];
    private readonly List<NavObstacle> _obstacles = [];
    private readonly List<NavObstacle> _dirtyObstacles = [];
    private readonly List<NavRect> _dirtyGround = [];
    private readonly List<NavRect> _changes = [];
    private readonly NavGrid _grid;
    private readonly NavRegions _regions;
    private readonly NavPathSearch _search;
    private readonly NavPathSmoother _smoother;
    private bool _needsFullBuild;

    public NavSurface(float cellSize = 0.5f, float agentRadius = 0.5f, float agentHeight = 2f, float maxClimb = 0.4f)
    {
        if (!(cellSize > 0) || float.IsInfinity(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cell size must be positive: " + cellSize);
        if (!(agentRadius >= 0) || float.IsInfinity(agentRadius)) throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "agent radius is negative: " + agentRadius);
        _grid = new NavGrid(cellSize, agentRadius, agentHeight, maxClimb);
        _regions = new NavRegions(_grid);
        _search = new NavPathSearch(_grid);
        _smoother = new NavPathSmoother(_grid);
    }

    public float CellSize => _grid.CellSize;
    public float AgentRadius => _grid.AgentRadius;
    public float AgentHeight => _grid.AgentHeight;
    public float MaxClimb => _grid.MaxClimb;

    /// <summary>Raised by one each time applied changes alter the surface.</summary>
    public int Version { get; private set; }

    /// <summary>Node expansions of the last path search.</summary>
    public int LastSearchExpansions => _search.LastExpansions;

    /// <summary>Upper bound on expansions of one search; beyond it the best partial answer is returned.</summary>
    public int MaxSearchExpansions
    {
        get => _search.MaxExpansions;
        set => _search.MaxExpansions = value;
    }

    internal int Width => _grid.Width;
    internal int Depth => _grid.Depth;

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
        var r = new NavRect(MathF.Min(a0.X, b0.X), MathF.Min(a0.Z, b0.Z), MathF.Max(a1.X, b1.X), MathF.Max(a1.Z, b1.Z));
        if (!_grid.Covers(r)) _needsFullBuild = true;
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
            foreach (var r in _dirtyGround) _changes.Add(NavGroundRaster.Rebuild(_grid, _sources, r));
            _dirtyGround.Clear();
            Version++;
        }
        if (_dirtyObstacles.Count > 0)
        {
            foreach (var o in _dirtyObstacles)
            {
                o.Dirty = false;
                if (_grid.Width == 0)
                {
                    // No grid yet: the first full build carves every enabled obstacle.
                    if (o.Removed) _obstacles.Remove(o);
                    continue;
                }
                if (o.Applied)
                {
                    _changes.Add(NavCarving.Carve(_grid, o.AppliedBox, -1));
                    o.Applied = false;
                }
                if (o.Enabled && !o.Removed)
                {
                    _changes.Add(NavCarving.Carve(_grid, o.Box, +1));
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
    internal List<NavRect> Changes => _changes;

    public bool IsWalkable(Vector3 position, int areaMask = NavAreas.AllAreas)
    {
        Rebuild();
        return _grid.CellAt(position.X, position.Z, out var i) && _grid.Walk(i, areaMask);
    }

    /// <summary>Ground height under a point of the surface, walkable or not.</summary>
    public bool TryGetHeight(Vector3 position, out float height)
    {
        Rebuild();
        if (_grid.CellAt(position.X, position.Z, out var i) && _grid.Ground[i])
        {
            height = _grid.Height[i];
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
        return _grid.Nearest(source, maxDistance, areaMask, out hit);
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
        _search.LastExpansions = 0;
        var grid = _grid;
        if (grid.Width == 0) return NavPathStatus.Invalid;
        if (!NearestCell(from, MathF.Max(snapDistance, 2 * CellSize), areaMask, out var start)) return NavPathStatus.Invalid;

        // Unreachable goals are settled by the region labels, not by searching every reachable cell: the goal
        // becomes the reachable cell nearest the destination, and the path to it is partial.
        var regions = _regions.Labels(areaMask, Version);
        var region = regions[start];
        Vector3 goalPoint;
        int goal;
        bool complete;
        if (SamplePosition(to, snapDistance, areaMask, out var goalHit) && grid.CellAt(goalHit.position.X, goalHit.position.Z, out goal) && regions[goal] == region)
        {
            goalPoint = goalHit.position;
            complete = true;
        }
        else
        {
            goal = _regions.NearestInRegion(to, regions, region);
            goalPoint = grid.CellCenter(goal);
            complete = false;
        }

        var reached = _search.Search(start, goal, to.X, to.Z, areaMask, out var last);
        complete &= reached;
        var startPoint = from;
        if (grid.CellAt(from.X, from.Z, out var fromCell) && fromCell == start) startPoint.Y = grid.Height[start];
        else startPoint = grid.CellCenter(start);
        var endPoint = reached ? goalPoint : grid.CellCenter(last);

        _search.TracePath(last, _smoother.Cells);
        _smoother.StringPull(startPoint, endPoint, areaMask, corners);
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>Whether a straight walk from <paramref name="from"/> to <paramref name="to"/> stays on walkable, connected cells.</summary>
    public bool LineOfSight(Vector3 from, Vector3 to, int areaMask = NavAreas.AllAreas)
    {
        Rebuild();
        return _smoother.LineOfSight(from, to, areaMask);
    }

    internal bool CellAt(float x, float z, out int index) => _grid.CellAt(x, z, out index);

    internal bool Walk(int i, int areaMask) => _grid.Walk(i, areaMask);

    internal float HeightOf(int i) => _grid.Height[i];

    internal bool Connected(int a, int b) => _grid.Connected(a, b);

    internal Vector3 CellCenter(int i) => _grid.CellCenter(i);

    internal bool NearestCell(Vector3 p, float maxDistance, int areaMask, out int index)
    {
        if (_grid.CellAt(p.X, p.Z, out index) && _grid.Walk(index, areaMask)) return true;
        if (SamplePosition(p, maxDistance, areaMask, out var hit) && _grid.CellAt(hit.position.X, hit.position.Z, out index)) return true;
        index = -1;
        return false;
    }

    private void FullBuild()
    {
        _needsFullBuild = false;
        _dirtyGround.Clear();
        var grid = _grid;
        var cellSize = grid.CellSize;
        var any = false;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var s in _sources)
        {
            s.Box.Bounds(out var a, out var b);
            minX = MathF.Min(minX, a.X); minZ = MathF.Min(minZ, a.Z);
            maxX = MathF.Max(maxX, b.X); maxZ = MathF.Max(maxZ, b.Z);
            any = true;
        }
        if (grid.Width > 0)
        {
            // Never shrink: grow by at least half again so a growing world rarely triggers another full build.
            var oldMinX = grid.OriginX;
            var oldMinZ = grid.OriginZ;
            var oldMaxX = oldMinX + grid.Width * cellSize;
            var oldMaxZ = oldMinZ + grid.Depth * cellSize;
            if (any)
            {
                var growX = (oldMaxX - oldMinX) * 0.5f;
                var growZ = (oldMaxZ - oldMinZ) * 0.5f;
                if (minX < oldMinX) minX = MathF.Min(minX, oldMinX - growX);
                if (minZ < oldMinZ) minZ = MathF.Min(minZ, oldMinZ - growZ);
                if (maxX > oldMaxX) maxX = MathF.Max(maxX, oldMaxX + growX);
                if (maxZ > oldMaxZ) maxZ = MathF.Max(maxZ, oldMaxZ + growZ);
            }
            minX = MathF.Min(minX, oldMinX); minZ = MathF.Min(minZ, oldMinZ);
            maxX = MathF.Max(maxX, oldMaxX); maxZ = MathF.Max(maxZ, oldMaxZ);
            any = true;
        }
        if (!any) return;

        var margin = (grid.ErosionCells + 2) * cellSize;
        var originX = MathF.Floor((minX - margin) / cellSize) * cellSize;
        var originZ = MathF.Floor((minZ - margin) / cellSize) * cellSize;
        var width = (int)MathF.Ceiling((maxX + margin - originX) / cellSize);
        var depth = (int)MathF.Ceiling((maxZ + margin - originZ) / cellSize);
        grid.Allocate(originX, originZ, width, depth);
        _search.Resize(grid.Walkable.Length);

        var all = grid.Bounds;
        _changes.Add(NavGroundRaster.Rebuild(grid, _sources, all));
        foreach (var o in _obstacles)
        {
            o.Applied = false;
            if (o.Enabled && !o.Removed && !o.Dirty)
            {
                NavCarving.Carve(grid, o.Box, +1);
                o.Applied = true;
                o.AppliedBox = o.Box;
            }
        }
        _changes.Add(all);
        Version++;
    }
}
