/*
 * Runs the navigation components in a headless scene, where box colliders on the ground layer
 * become walkable ground, obstacles carve it and an agent walks over it. Tests build their scene
 * in the ForScene callback out of Tile, Block and Worker, and hold on to the objects they need
 * through captured locals. They then change those objects, run frames, and read the result from
 * the agent or from the scene's navigation surface. Changes made after set-up are picked up by a
 * frame, so the order is change, run, assert.
 */
using System.Numerics;
using Quell.Engine.Navigation;
using Quell.Engine.Physics;

namespace Quell.Engine.Tests.Navigation;

public class NavigationComponentTests
{
    // Tiles 10 units square with their top at y = 0, as the island is laid out.
    private static SceneObject Tile(Scene scene, string name, float x, float z, bool open = true, int area = -1)
    {
        var tile = scene.CreateObject(name);
        tile.Transform.Position = new Vector3(x, 0, z);
        // The ground is a child of its own, so closing it leaves the tile active, along with an
        // obstacle hung beside it by Block.
        var ground = scene.CreateObject("ground", tile.Transform);
        ground.Layer = PhysicsLayers.Ground;
        // Half the box's height of 1, which brings its top to y = 0.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        // A negative area adds no modifier, and such ground is then sampled as Walkable.
        if (area >= 0) ground.AddComponent<NavMeshModifier>().Area = area;
        ground.SetActive(open);
        return tile;
    }

    /// <summary>
    /// Covers the tile's whole 10 by 10 footprint: on a tile at x = 10 it runs from 5 to 15.
    /// </summary>
    private static NavMeshObstacle Block(Scene scene, SceneObject tile)
    {
        var o = scene.CreateObject("obstacle", tile.Transform);
        var obstacle = o.AddComponent<NavMeshObstacle>();
        obstacle.Size = new Vector3(10, 4, 10);
        return obstacle;
    }

    /// <summary>
    /// The speed of 4 and stopping distance of 1.3 are what the tests' expected ranges build on,
    /// unless a test sets its own.
    /// </summary>
    private static NavMeshAgent Worker(Scene scene, Vector3 at)
    {
        var o = scene.CreateObject("worker");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = 4;
        agent.StoppingDistance = 1.3f;
        return agent;
    }

    /// <summary>
    /// With a stopping distance of 0 the arrival check passes only if RemainingDistance comes down
    /// to exactly 0, so the small distances are the hard cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(0f, 4f)]
    [InlineData(0.01f, 1.5f)]
    [InlineData(0.01f, 4f)]
    [InlineData(1.3f, 4f)]
    public void Agent_counts_as_arrived_once_it_halts_at_its_stopping_distance(float stoppingDistance, float speed)
    {
        NavMeshAgent agent = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            Tile(s, "A", 0, 0);
            agent = Worker(s, new Vector3(-2.3f, 0, 1.7f));
            agent.StoppingDistance = stoppingDistance;
            agent.Speed = speed;
        });
        // About 5.9 units from the start (5.2 in x, 2.8 in z): some four seconds at the slower
        // speed of 1.5, well inside 600 frames at 60 a second.
        var goal = new Vector3(2.9f, 0, -1.1f);
        agent.SetDestination(goal);
        // What a walker that waits for arrival asks every frame.
        Assert.True(host.RunUntil(() => !agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance, 600),
            $"never arrived: {agent.RemainingDistance} left with stopping distance {stoppingDistance}");
        // Arrived for good: it stays arrived, at rest, where it was meant to stop.
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
            Assert.True(agent.RemainingDistance <= agent.StoppingDistance, $"frame {i}: {agent.RemainingDistance} left");
        }
        Assert.True(agent.Velocity.Length() < 0.05f);
        // For 1.3 the agent must halt no nearer than 1.2; for 0 the lower bound is negative and
        // only the upper one counts.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, goal), stoppingDistance - 0.1f, stoppingDistance + NavCrowd.ArrivalTolerance);
    }

    [Fact]
    public void Agent_walks_over_open_tiles_round_a_locked_one_and_through_it_once_opened()
    {
        // Two rows of tiles, the middle of the lower row locked; the worker goes from A to C.
        // [D][E][F]
        // [A][B][C]
        SceneObject b = null!;
        NavMeshObstacle blockB = null!;
        NavMeshAgent agent = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            Tile(s, "A", 0, 0);
            b = Tile(s, "B", 10, 0, open: false);
            blockB = Block(s, b);
            Tile(s, "C", 20, 0);
            Tile(s, "D", 0, 10);
            Tile(s, "E", 10, 10);
            Tile(s, "F", 20, 10);
            agent = Worker(s, new Vector3(0, 0, 0));
        });
        var goal = new Vector3(20, 0, 0);
        agent.SetDestination(goal);
        var enteredLocked = false;
        // The condition doubles as a probe: it latches any step into B, so a brief shortcut is not
        // forgotten. The return value is not checked here, because a worker that ran out of frames
        // fails the distance range below.
        host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // B covers x 5 to 15 and z up to 5; the bounds lie 0.4 inside that, so brushing along
            // its border does not count as entering.
            enteredLocked |= p.X is > 5.4f and < 14.6f && p.Z < 4.6f;
            return agent.RemainingDistance <= agent.StoppingDistance && !agent.PathPending;
        }, 1200);
        Assert.False(enteredLocked);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, goal), 1.0f, 1.35f);
        Assert.True(agent.Transform.Position.Z < 1.5f);

        // The tile opens: ground shown, obstacle gone. Back to A straight through it.
        b.Transform.GetChild(0).SceneObject.SetActive(true);
        // The ground was child 0 above because Tile creates it before Block adds the obstacle;
        // both have to change, since either one alone keeps the tile shut.
        blockB.SceneObject.SetActive(false);
        agent.SetDestination(Vector3.Zero);
        host.RunFrame();
        // Start and end only, so the path is one straight segment through B.
        Assert.Equal(2, agent.Corners.Count);
        Assert.True(host.RunUntil(() => agent.RemainingDistance <= agent.StoppingDistance, 600));
    }

    [Fact]
    public void Pulling_in_a_locked_tiles_obstacle_lets_workers_step_onto_its_edge_only()
    {
        NavMeshObstacle block = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            Tile(s, "open", 0, 0);
            // This tile keeps its ground active, so the obstacle alone is what closes it.
            var locked = Tile(s, "locked", 10, 0);
            block = Block(s, locked);
        });
        var nav = host.Scene.Navigation();
        Assert.False(nav.Surface.IsWalkable(new Vector3(5.6f, 0, 0)));
        // Expandable from the left: the obstacle's centre moves right by 1 and it loses 2 in x.
        block.Center = new Vector3(1, 0, 0);
        block.Size = new Vector3(8, 4, 10);
        host.RunFrame();
        // The obstacle now spans x 7 to 15 instead of 5 to 15. 6.4 is 0.6 short of its edge,
        // enough for the agent radius, while 7.6 is inside it.
        Assert.True(nav.Surface.IsWalkable(new Vector3(6.4f, 0, 0)));
        Assert.False(nav.Surface.IsWalkable(new Vector3(7.6f, 0, 0)));
    }

    [Fact]
    public void Ground_follows_every_change_of_its_colliders()
    {
        SceneObject a = null!, b = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            a = Tile(s, "a", 0, 0);
            b = Tile(s, "b", 30, 0, open: false);
        });
        var nav = host.Scene.Navigation();
        var ground = b.Transform.GetChild(0).SceneObject;
        bool AtA() => nav.Surface.IsWalkable(new Vector3(0, 0, 0));
        bool At(float x) => nav.Surface.IsWalkable(new Vector3(x, 0, 0));
        host.RunFrame();
        Assert.True(AtA());
        Assert.False(At(30));

        ground.SetActive(true);
        host.RunFrame();
        Assert.True(At(30));

        // Moving the parent tile must carry the ground along: the old place closes and the new one
        // opens.
        b.Transform.Position = new Vector3(50, 0, 0);
        host.RunFrame();
        Assert.False(At(30));
        Assert.True(At(50));

        // Layer 9 is not among the ground layers yet, so the collider stops counting as ground.
        ground.Layer = 9;
        host.RunFrame();
        Assert.False(At(50));
        // Widening the mask alone brings the ground back, with no change to the collider; the bit
        // is added, so tile a on the usual layer stays open.
        nav.GroundLayers |= 1 << 9;
        host.RunFrame();
        Assert.True(At(50));
        Assert.True(AtA());

        // Changed and then removed within one frame: the ground goes with it.
        b.Transform.Position = new Vector3(60, 0, 0);
        Component.Destroy(ground.GetComponent<BoxCollider>()!);
        host.RunFrame();
        // 60 is where the tile was moved in this same frame, 50 where it last had ground; neither
        // may stay open.
        Assert.False(At(60));
        Assert.False(At(50));
        Assert.True(AtA());
    }

    [Fact]
    public void Nearest_point_in_an_area_or_none()
    {
        const int meadow = 3;
        var host = HeadlessHost.ForScene(s =>
        {
            s.Context.NavAreas.Define(meadow, "Meadow");
            Tile(s, "plain", 0, 0);
            Tile(s, "sparrow-land", 10, 0, area: meadow);
            Tile(s, "locked-sparrow-land", 20, 0, open: false, area: meadow);
        });
        var nav = host.Scene.Navigation();
        // Area 3 gives the mask 1 << 3 = 8, which admits that area and nothing else.
        var animals = 1 << host.Context.NavAreas.GetAreaFromName("Meadow");

        Assert.True(nav.SamplePosition(new Vector3(12, 0, 3), out var hit, 10f, animals));
        Assert.Equal(new Vector3(12, 0, 3), hit.position);
        // The sparrow land's ground runs on under the plain tile's, so its cells reach right to the border.
        Assert.True(nav.SamplePosition(new Vector3(0, 0, 0), out hit, 10f, animals));
        Assert.InRange(hit.position.X, 5f, 5.01f);
        Assert.Equal(meadow, hit.area);
        // The meadow begins at x = 5, which is 8 away from here and beyond the radius of 5.
        Assert.False(nav.SamplePosition(new Vector3(-3, 0, 0), out _, 5f, animals));
        // 24 lies on the closed tile, whose ground does not count; the open meadow ends at 15, 9
        // away.
        Assert.False(nav.SamplePosition(new Vector3(24, 0, 0), out _, 3f, animals));
        Assert.True(nav.SamplePosition(new Vector3(-3, 0, 0), out hit, 5f, NavAreas.AllAreas));
        Assert.Equal(NavAreas.Walkable, hit.area);
    }

    [Fact]
    public void Agents_follow_transforms_moved_by_hand_and_keep_turns_made_by_game_code()
    {
        NavMeshAgent agent = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            Tile(s, "A", 0, 0);
            // Starts 3 above the tile, so the first frame has to set it down at y = 0.
            agent = Worker(s, new Vector3(-2, 3, 0));
        });
        host.RunFrame();
        Assert.Equal(new Vector3(-2, 0, 0), agent.Transform.Position);

        agent.Transform.Position = new Vector3(3, 0, 3);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        agent.Transform.Rotation = facing;
        host.RunFrame();
        Assert.Equal(new Vector3(3, 0, 3), agent.Transform.Position);
        Assert.Equal(facing, agent.Transform.Rotation);

        // Set from the start of a scene, the speed is what a worker reads as its base speed.
        Assert.Equal(4f, agent.Speed);
        agent.SetDestination(new Vector3(3, 0, -3));
        host.RunSeconds(0.5f);
        // Half a second at 4 covers at most 2 of the 6 units, so the agent is still under way
        // here.
        Assert.InRange(agent.Velocity.Length(), 1f, 4.001f);
        agent.IsStopped = true;
        host.RunSeconds(1f);
        Assert.Equal(0f, agent.Velocity.Length(), 3);
        // The goal was not reached, so it is the deactivation that drops the path, and
        // reactivating must not bring it back.
        agent.SceneObject.SetActive(false);
        host.RunFrame();
        agent.SceneObject.SetActive(true);
        Assert.False(agent.HasPath);
    }
}
