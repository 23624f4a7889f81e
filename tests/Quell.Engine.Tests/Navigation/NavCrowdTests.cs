/*
 * Checks how a crowd of agents plans paths and moves over a walkable surface. Tests build a flat
 * square island, add obstacles and agents, set destinations and step the crowd at 60 updates a
 * second. A destination is only a request: the next crowd update plans the path, within a budget,
 * and moves the agents. The Run helper does the stepping and checks after every update that the
 * listed agents stand on walkable ground, so most tests check that rule along with their own.
 */
using System.Numerics;
using Quell.Engine.Navigation;

namespace Quell.Engine.Tests.Navigation;

public class NavCrowdTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Takes the height of the top face rather than the centre. With top 2 and height 4 the centre
    /// is at 0, so an obstacle reaches from 2 below the ground to 2 above it.
    /// </summary>
    private static NavBox Box(float x, float z, float sx, float sz, float top = 0f, float height = 1f) =>
        new(new Vector3(x, top - height / 2, z), Quaternion.Identity, new Vector3(sx, height, sz));

    /// <summary>
    /// The ground is centred on the origin with its top at height 0, so a size of 30 reaches 15
    /// each way.
    /// </summary>
    private static (NavSurface Surface, NavCrowd Crowd) Island(float size = 30)
    {
        var s = new NavSurface();
        s.AddGround(Box(0, 0, size, size));
        return (s, new NavCrowd(s));
    }

    /// <summary>Runs the crowd, checking every frame that each agent stands on walkable ground.</summary>
    private static void Run(NavCrowd crowd, float seconds, IEnumerable<NavAgent> agents, Action<int>? eachFrame = null)
    {
        var list = agents.ToList();
        var frames = (int)(seconds / Dt);
        for (var f = 0; f < frames; f++)
        {
            // Runs before the update, so the callback sees the state the previous frame left, and
            // an obstacle it adds counts in this frame.
            eachFrame?.Invoke(f);
            crowd.Update(Dt);
            foreach (var a in list)
                Assert.True(crowd.Surface.IsWalkable(a.Position, a.AreaMask), $"frame {f}: agent off the surface at {a.Position}");
        }
    }

    [Fact]
    public void Agent_reaches_a_goal_round_an_obstacle_stops_within_its_stopping_distance_and_reports_what_remains()
    {
        var (s, crowd) = Island();
        // The wall runs from z = -13 to z = 7, so the way round either end is 10 to the side.
        s.AddObstacle(Box(0, -3, 1, 20, top: 2f, height: 4f));
        var agent = crowd.AddAgent(new Vector3(-6, 0, -3));
        agent.Speed = 4;
        agent.StoppingDistance = 1.3f;
        var goal = new Vector3(6, 0, -3);
        agent.SetDestination(goal);
        Assert.True(agent.PathPending);
        // Until a path is planned, the remaining distance is the straight line to the goal, here
        // from x = -6 to 6.
        Assert.Equal(12f, agent.RemainingDistance, 3);

        crowd.Update(Dt);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        var planned = agent.RemainingDistance;
        // Round an end of the wall it is at least 11.4 + 1 + 11.4, about 23.8, against 12 straight
        // through.
        Assert.True(planned > 20f, $"remaining {planned} ignores the wall");

        var last = planned;
        Run(crowd, 12f, [agent], _ =>
        {
            // Measured along the path, so it must shrink even while the agent walks away from the
            // goal. The small slack allows for rounding.
            Assert.True(agent.RemainingDistance <= last + 1e-3f, "remaining distance grew");
            last = agent.RemainingDistance;
        });

        var toGoal = Vector3.Distance(agent.Position, goal);
        Assert.InRange(toGoal, 1.0f, 1.35f);
        Assert.InRange(agent.RemainingDistance, 1.0f, 1.3f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        // It faces the way it walked in (towards the goal) after its last turn.
        var forward = Vector3.Transform(Vector3.UnitZ, agent.Rotation);
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(goal - agent.Position)) > 0.5f);
    }

    [Fact]
    public void Speed_and_acceleration_bound_the_motion_and_stopped_agents_brake()
    {
        var (_, crowd) = Island();
        var agent = crowd.AddAgent(new Vector3(-10, 0, 0));
        agent.Speed = 3;
        agent.Acceleration = 6;
        agent.SetDestination(new Vector3(10, 0, 0));
        crowd.Update(Dt);
        // One frame from rest at 6 per second² gives 6 / 60 = 0.1.
        Assert.Equal(6 * Dt, agent.Velocity.Length(), 3);
        var maxSpeed = 0f;
        Run(crowd, 2f, [agent], _ => maxSpeed = MathF.Max(maxSpeed, agent.Velocity.Length()));
        Assert.InRange(maxSpeed, 2.99f, 3.001f);

        agent.IsStopped = true;
        var at = agent.Position;
        Run(crowd, 1f, [agent]);
        Assert.Equal(0f, agent.Velocity.Length(), 3);
        // Braking from 3 at 6 per second² covers 0.75.
        Assert.InRange(Vector3.Distance(at, agent.Position), 0.6f, 0.85f);
        // The destination outlives the stop: the agent walks on without a new SetDestination.
        agent.IsStopped = false;
        Run(crowd, 8f, [agent]);
        Assert.InRange(agent.Position.X, 9.9f, 10.01f);
    }

    [Fact]
    public void Carving_a_new_obstacle_reroutes_an_agent_already_walking()
    {
        var (s, crowd) = Island();
        var agent = crowd.AddAgent(new Vector3(-8, 0, 0));
        agent.Speed = 4;
        agent.SetDestination(new Vector3(8, 0, 0));
        crowd.Update(Dt);
        // Two corners, the start and the goal, mean a straight path, so any later corner comes
        // from the new wall.
        Assert.Equal(2, agent.Corners.Count);

        NavObstacle? wall = null;
        var crossedWallLine = false;
        Run(crowd, 10f, [agent], f =>
        {
            // By frame 30, half a second in, the agent has covered 2 at most and is still at x =
            // -6 or less, well short of the wall.
            if (f == 30) wall = s.AddObstacle(Box(0, 0, 1, 16, top: 2f, height: 4f));
            if (wall is not null && MathF.Abs(agent.Position.X) < 1f) crossedWallLine = MathF.Abs(agent.Position.Z) < 8f;
        });
        Assert.NotNull(wall);
        Assert.False(crossedWallLine, "walked through the new wall");
        Assert.True(agent.Corners.Count >= 3);
        Assert.InRange(agent.Position.X, 7.9f, 8.1f);
        Assert.InRange(agent.Position.Z, -0.1f, 0.1f);
    }

    [Fact]
    public void Many_agents_sent_to_one_point_gather_round_it_without_piling_up()
    {
        var (_, crowd) = Island();
        // The fixed seed gives the same starting places on every run.
        var rng = new Random(5);
        var agents = new List<NavAgent>();
        for (var i = 0; i < 30; i++)
        {
            var a = crowd.AddAgent(new Vector3(rng.NextSingle() * 20 - 10, 0, rng.NextSingle() * 20 - 10));
            a.Radius = 0.4f;
            a.StoppingDistance = 0.5f;
            a.SetDestination(Vector3.Zero);
            agents.Add(a);
        }
        // Ten seconds give the agents time to arrive and settle before the gaps are measured.
        Run(crowd, 10f, agents);

        var minGap = float.MaxValue;
        for (var i = 0; i < agents.Count; i++)
        for (var j = i + 1; j < agents.Count; j++)
            minGap = MathF.Min(minGap, Vector3.Distance(agents[i].Position, agents[j].Position));
        // Radii 0.4 each: a pile-up would leave them near 0 apart; a little squeeze at the front is allowed.
        Assert.True(minGap > 0.68f, $"two agents {minGap} apart");
        // Packed round the goal, not scattered: 30 disks of radius 0.4 fit inside about 2.6.
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.Position, Vector3.Zero) < 3.5f, $"straggler at {a.Position}"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_overlapping_pair_is_pushed_apart_whichever_cells_it_straddles(bool oneFarAway)
    {
        // Pairs 0.6 apart with radii 0.4 (and one pair on the very same spot), in every direction, spread over
        // both sides of the origin so they straddle cell edges every way; one agent far off widens the cells.
        var (_, crowd) = Island(oneFarAway ? 280 : 30);
        var pairs = new List<(NavAgent, NavAgent)>();
        var at = 0;
        for (var d = 0; d <= 8; d++)
        {
            // Directions 0 to 7 go round in steps of 45 degrees. The ninth round has no gap, so
            // there is no direction to push along and the crowd has to pick one.
            var angle = d * MathF.PI / 4;
            var gap = d == 8 ? 0 : 0.6f;
            var offset = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * gap;
            for (var k = 0; k < 4; k++, at++)
            {
                // Lays the 36 pairs out on a grid of 6 by 6, spaced 2.3 apart. The small shifts by
                // k put the four pairs of one direction at different places within their cells.
                var origin = new Vector3((at % 6 - 3) * 2.3f + 0.11f * k, 0, (at / 6 - 3) * 2.3f - 0.13f * k);
                var a = crowd.AddAgent(origin);
                var b = crowd.AddAgent(origin + offset);
                a.Radius = b.Radius = 0.4f;
                pairs.Add((a, b));
            }
        }
        // The larger island reaches 140 each way, so this agent still stands on the ground.
        if (oneFarAway) crowd.AddAgent(new Vector3(135, 0, -135)).Radius = 0.4f;

        // A single update has to separate the pairs. Radii of 0.4 need 0.8 between centres, and
        // 0.79 leaves room for rounding.
        crowd.Update(Dt);
        foreach (var (a, b) in pairs)
            Assert.True(Vector3.Distance(a.Position, b.Position) > 0.79f, $"agents at {a.Position} and {b.Position} still overlap");
    }

    [Fact]
    public void Destinations_off_the_surface_end_at_the_nearest_walkable_point_and_agents_stay_on_it()
    {
        var (_, crowd) = Island(size: 10);
        var agent = crowd.AddAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(8, 0, 0));
        Run(crowd, 6f, [agent]);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The ground ends at x = 5, and the agent stops about half a unit inside the edge. The
        // goal at 8 is near enough to be moved there and still count as complete.
        Assert.InRange(agent.Position.X, 4.4f, 4.5f);
        Assert.True(agent.RemainingDistance < 0.05f);

        // Far out of reach of the snap distance: the reachable point nearest to it, marked partial.
        agent.SetDestination(new Vector3(-40, 0, 0));
        Run(crowd, 6f, [agent]);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.InRange(agent.Position.X, -4.5f, -4.2f);
    }

    [Fact]
    public void Repeating_a_destination_plans_nothing_and_the_budget_spreads_requests_over_frames()
    {
        var (s, crowd) = Island(size: 60);
        s.AddObstacle(Box(0, 0, 1, 50, top: 2f, height: 4f));
        // The agents stand at z = -19 to 19, all behind a wall reaching from -25 to 25, so none
        // has a straight way through.
        var agents = Enumerable.Range(0, 20).Select(i => crowd.AddAgent(new Vector3(-20, 0, -19 + 2 * i))).ToList();
        foreach (var a in agents) a.SetDestination(new Vector3(20, 0, 0));
        crowd.PathBudgetPerUpdate = 1;
        crowd.Update(Dt);
        // A budget of 1 lets a single agent be served. The other 19 wait and are not dropped, as
        // the next update with a large budget shows.
        Assert.Equal(1, crowd.PathsPlannedLastUpdate);
        Assert.Equal(19, crowd.PendingPaths);
        crowd.PathBudgetPerUpdate = 100_000;
        crowd.Update(Dt);
        Assert.Equal(0, crowd.PendingPaths);

        foreach (var a in agents) a.SetDestination(new Vector3(20, 0, 0));
        crowd.Update(Dt);
        // The same destination again keeps the path already planned, so callers may set it every
        // frame.
        Assert.Equal(0, crowd.PathsPlannedLastUpdate);

        // A nudge of the destination within sight re-aims the path's end without a search.
        agents[0].SetDestination(new Vector3(20.2f, 0, 0.1f));
        crowd.Update(Dt);
        Assert.Equal(0, crowd.PathsPlannedLastUpdate);
        // The end of the path is the nudged point itself, although no search was made.
        Assert.Equal(new Vector3(20.2f, 0, 0.1f), agents[0].PathEndPosition);
    }

    [Fact]
    public void Reset_path_and_no_destination_leave_the_agent_standing_with_nothing_remaining()
    {
        var (_, crowd) = Island();
        var agent = crowd.AddAgent(new Vector3(1, 1.5f, 1));
        // An agent added above the ground is put down on it: 1.5 becomes 0.
        Assert.Equal(new Vector3(1, 0, 1), agent.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        agent.SetDestination(new Vector3(5, 0, 5));
        // Reset comes before any update, so the waiting request has to be dropped too, or the
        // agent would set off in Run.
        agent.ResetPath();
        Run(crowd, 1f, [agent]);
        Assert.Equal(new Vector3(1, 0, 1), agent.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        // Warp reports success and puts the agent on the surface, as adding it does.
        Assert.True(agent.Warp(new Vector3(-3, 2, 4)));
        Assert.Equal(new Vector3(-3, 0, 4), agent.Position);
        // Bad values are refused when they are set, before they can reach the crowd's update.
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1);
        Assert.Throws<ArgumentException>(() => agent.SetDestination(new Vector3(float.NaN, 0, 0)));
    }
}
