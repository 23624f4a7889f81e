using System.Numerics;
using Quell.Engine.Navigation;

namespace Quell.Engine.Tests.Navigation;

public class NavSurfaceTests
{
    // An area of a game's own, past the engine's three.
    private const int Meadow = 3;

    /// <summary>
    /// Takes the centre and full sizes on the ground plane plus the height of the upper face;
    /// Box(5, 5, 6, 6) spans 2 to 8 in x and z with its top at y = 0.
    /// </summary>
    private static NavBox Box(float x, float z, float sx, float sz, float top = 0f, float height = 1f) =>
        new(new Vector3(x, top - height / 2, z), Quaternion.Identity, new Vector3(sx, height, sz));

    // A 20 × 20 island of flat ground with its top at y = 0, centred on the origin.
    private static NavSurface Island()
    {
        var s = new NavSurface();
        s.AddGround(Box(0, 0, 20, 20));
        return s;
    }

    [Fact]
    public void Ground_is_walkable_except_within_the_agent_radius_of_its_edge()
    {
        var s = Island();
        Assert.True(s.IsWalkable(new Vector3(0, 0, 0)));
        // The ground ends at 10 and the agent radius takes off 0.5, so the limit is 9.5: 9.2 is
        // inside, 9.7 is on the ground but too near its edge, and 12 has no ground at all.
        Assert.True(s.IsWalkable(new Vector3(9.2f, 0, 0)));
        Assert.False(s.IsWalkable(new Vector3(9.7f, 0, 0)));
        Assert.False(s.IsWalkable(new Vector3(12f, 0, 0)));
        // The query height of 5 doesn't matter here; the result is the ground's own height.
        Assert.True(s.TryGetHeight(new Vector3(3, 5, 3), out var y));
        Assert.Equal(0f, y, 4);
    }

    [Fact]
    public void Sample_position_finds_the_nearest_walkable_point_within_the_radius_or_none()
    {
        var s = Island();
        // Above the ground: the point itself, dropped to the ground.
        Assert.True(s.SamplePosition(new Vector3(2.3f, 1f, -4.1f), 2f, NavAreas.AllAreas, out var hit));
        Assert.Equal(new Vector3(2.3f, 0, -4.1f), hit.position);
        // The distance is the drop from y = 1 to the ground.
        Assert.Equal(1f, hit.distance, 4);

        // Off the edge: the nearest walkable cell, which ends 9.5 from the centre.
        Assert.True(s.SamplePosition(new Vector3(12f, 0, 1.2f), 3f, NavAreas.AllAreas, out hit));
        Assert.Equal(9.5f, hit.position.X, 3);
        Assert.Equal(1.2f, hit.position.Z, 3);
        // From x = 12 to the limit at 9.5 is 2.5, so a radius of 3 finds it and the 2.4 tried next
        // falls just short.
        Assert.Equal(2.5f, hit.distance, 3);

        Assert.False(s.SamplePosition(new Vector3(12f, 0, 1.2f), 2.4f, NavAreas.AllAreas, out _));
        Assert.False(s.SamplePosition(new Vector3(100, 0, 100), 10f, NavAreas.AllAreas, out _));
        // A surface with no ground reports no hit instead of failing.
        Assert.False(new NavSurface().SamplePosition(Vector3.Zero, 10f, NavAreas.AllAreas, out _));
    }

    [Fact]
    public void Areas_limit_sampling_and_paths_and_not_walkable_is_never_walked()
    {
        var s = Island();
        // A meadow for animals painted over the plain ground at the same height, and a patch of no-go.
        s.AddGround(Box(5, 5, 6, 6), Meadow);
        s.AddGround(Box(-5, -5, 4, 4), NavAreas.NotWalkable);
        var animals = 1 << Meadow;

        Assert.True(s.SamplePosition(new Vector3(5, 0, 5), 1f, animals, out var hit));
        Assert.Equal(Meadow, hit.area);
        Assert.True(s.SamplePosition(new Vector3(0, 0, 0), 10f, animals, out hit));
        Assert.True(hit.position.X >= 2f - 1e-3f && hit.position.Z >= 2f - 1e-3f, $"outside the meadow: {hit.position}");
        Assert.False(s.SamplePosition(new Vector3(-8, 0, -8), 5f, animals, out _));
        Assert.True(s.SamplePosition(new Vector3(-8, 0, -8), 5f, 1 << NavAreas.Walkable, out hit));
        Assert.Equal(NavAreas.Walkable, hit.area);

        Assert.False(s.IsWalkable(new Vector3(-5, 0, -5)));
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, s.CalculatePath(new Vector3(3, 0, 3), new Vector3(-8, 0, 8), animals, corners));
        Assert.All(corners, c => Assert.True(c.X >= 2f - 0.3f && c.Z >= 2f - 0.3f, $"left the meadow: {c}"));
    }

    [Fact]
    public void Obstacles_carve_with_the_agent_radius_and_move_resize_disable_and_remove()
    {
        var s = Island();
        var wall = s.AddObstacle(Box(0, 0, 2, 2, top: 2f, height: 4f));
        Assert.False(s.IsWalkable(new Vector3(0, 0, 0)));
        // The box reaches x = 1 and the agent radius extends the carving to 1.5, so 1.3 is blocked
        // and 1.8 is open.
        Assert.False(s.IsWalkable(new Vector3(1.3f, 0, 0)));
        Assert.True(s.IsWalkable(new Vector3(1.8f, 0, 0)));

        wall.Set(Box(4, 0, 2, 2, top: 2f, height: 4f));
        Assert.True(s.IsWalkable(new Vector3(0, 0, 0)));
        Assert.False(s.IsWalkable(new Vector3(4, 0, 0)));

        // Six wide around x = 4, the wall now spans 1 to 7 and covers 6.5.
        wall.Set(Box(4, 0, 6, 2, top: 2f, height: 4f));
        Assert.False(s.IsWalkable(new Vector3(6.5f, 0, 0)));

        // Two obstacles over the same cells: the cells open only when both are gone.
        var second = s.AddObstacle(Box(4, 0, 1, 1, top: 2f, height: 4f));
        wall.SetEnabled(false);
        Assert.False(s.IsWalkable(new Vector3(4, 0, 0)));
        // The second obstacle carves about 3 to 5, so 6.5 opens as soon as the wall is disabled
        // while 4 stays blocked.
        Assert.True(s.IsWalkable(new Vector3(6.5f, 0, 0)));
        second.Remove();
        Assert.True(s.IsWalkable(new Vector3(4, 0, 0)));
        // Disabling keeps the obstacle's box, so enabling it carves the same cells again without a
        // new Set.
        wall.SetEnabled(true);
        Assert.False(s.IsWalkable(new Vector3(4, 0, 0)));

        // An obstacle floating far above the walking height carves nothing.
        s.AddObstacle(Box(-4, 0, 2, 2, top: 9f, height: 1f));
        Assert.True(s.IsWalkable(new Vector3(-4, 0, 0)));
    }

    [Fact]
    public void Changes_are_applied_only_around_what_changed()
    {
        var s = Island();
        // The first build must be finished and its changes cleared, or they would be counted
        // together with the obstacle's.
        s.Rebuild();
        s.Changes.Clear();
        var versionBefore = s.Version;
        s.AddObstacle(Box(3, 3, 1, 1, top: 1f, height: 2f));
        s.Rebuild();
        Assert.Equal(versionBefore + 1, s.Version);
        var r = Assert.Single(s.Changes);
        // With the radius, the obstacle affects about 2 to 4 on each axis. The limits allow a
        // border around that but not a rebuild of the whole island.
        Assert.True(r.MaxX - r.MinX < 4f && r.MaxZ - r.MinZ < 4f, $"rebuilt {r}");
        Assert.True(r.MinX > 0f && r.MinZ > 0f, $"rebuilt {r}");
    }

    [Fact]
    public void Ground_that_appears_or_vanishes_opens_and_closes_the_way_and_grows_the_grid()
    {
        var s = Island();
        var corners = new List<Vector3>();
        var far = new Vector3(17, 0, 0);
        Assert.Equal(NavPathStatus.Partial, s.CalculatePath(Vector3.Zero, far, NavAreas.AllAreas, corners));

        // A new tile beside the island, outside the grid as first built.
        var tile = s.AddGround(Box(15, 0, 10, 10));
        Assert.Equal(NavPathStatus.Complete, s.CalculatePath(Vector3.Zero, far, NavAreas.AllAreas, corners));
        Assert.Equal(far, corners[^1]);

        tile.SetEnabled(false);
        Assert.False(s.IsWalkable(far));
        tile.SetEnabled(true);
        Assert.True(s.IsWalkable(far));
        tile.Remove();
        Assert.False(s.IsWalkable(far));
        // Taking the tile away must leave the island's own ground open.
        Assert.True(s.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void Paths_go_around_obstacles_and_are_smoothed_to_their_real_turns()
    {
        var s = Island();
        var corners = new List<Vector3>();

        // Open ground, even on a slant across the cells: start and end only, no staircase.
        Assert.Equal(NavPathStatus.Complete, s.CalculatePath(new Vector3(-7, 0, -6), new Vector3(6.3f, 0, 2.1f), NavAreas.AllAreas, corners));
        Assert.Equal([new Vector3(-7, 0, -6), new Vector3(6.3f, 0, 2.1f)], corners);

        // A wall across the middle with a gap at its north end.
        s.AddObstacle(Box(0, -2, 1, 16, top: 2f, height: 4f));
        Assert.Equal(NavPathStatus.Complete, s.CalculatePath(new Vector3(-5, 0, -2), new Vector3(5, 0, -2), NavAreas.AllAreas, corners));
        // Start and end plus one or two turns at the wall's corners.
        Assert.True(corners.Count is >= 3 and <= 4, string.Join(" ", corners));
        for (var i = 1; i < corners.Count; i++)
            Assert.True(s.LineOfSight(corners[i - 1], corners[i]), $"segment {i} crosses the wall");
        Assert.True(corners.Max(c => c.Z) > 6f, "path did not go round the wall's end");
        var length = 0f;
        for (var i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        // The wall carved out by the agent radius spans x ±1 up to z 6.5; the taut string round its two
        // corners is 2 × √(4² + 8.5²) + 2 ≈ 20.8 (a little more for corners at cell centres).
        Assert.True(length is > 20.7f and < 21.7f, $"length {length}: " + string.Join(" ", corners));
    }

    [Fact]
    public void Unreachable_destinations_give_a_partial_path_to_the_nearest_reachable_point()
    {
        var s = Island();
        // This ground starts at x = 35, with nothing between it and the island's edge at 10.
        s.AddGround(Box(40, 0, 10, 10));
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, s.CalculatePath(Vector3.Zero, new Vector3(40, 0, 3), NavAreas.AllAreas, corners));
        // The end should be close to (9.5, 3), the walkable point nearest to the goal.
        Assert.InRange(corners[^1].X, 9f, 9.5f);
        Assert.InRange(corners[^1].Z, 2f, 4f);
        // Settled without searching the whole island (1,600 cells): straight to the nearest reachable cell.
        Assert.True(s.LastSearchExpansions < 100, $"{s.LastSearchExpansions} cells expanded");

        // Here the start, not the goal, is far from any ground, so there is no path at all; the
        // list must be emptied of the previous result.
        Assert.Equal(NavPathStatus.Invalid, s.CalculatePath(new Vector3(100, 0, 100), Vector3.Zero, NavAreas.AllAreas, corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void Cells_connect_only_within_the_climb_height()
    {
        // Three strips side by side: height 0 up to x = 0, 0.3 up to x = 4 and 1.3 beyond. The
        // first step of 0.3 is within the climb of 0.4, and the second of 1.0 is not.
        var s = new NavSurface(maxClimb: 0.4f);
        s.AddGround(Box(-5, 0, 10, 10, top: 0f));
        s.AddGround(Box(2, 0, 4, 10, top: 0.3f));
        s.AddGround(Box(7, 0, 6, 10, top: 1.3f));
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, s.CalculatePath(new Vector3(-5, 0, 0), new Vector3(2, 0.3f, 0), NavAreas.AllAreas, corners));
        Assert.Equal(0.3f, corners[^1].Y, 3);
        Assert.Equal(NavPathStatus.Partial, s.CalculatePath(new Vector3(-5, 0, 0), new Vector3(8, 1.3f, 0), NavAreas.AllAreas, corners));
    }
}
