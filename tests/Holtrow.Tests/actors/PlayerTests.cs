/*
 * Drives the player through whole frames and checks movement, choice of work, fishing and
 * treasures. Each test builds its own island, sets the stick or keys, and runs the host for a time
 * or until a condition holds. Results are read from the player's transform and state, from the
 * animator's Speed value and from the health of targets. Handlers attached to the body's events
 * record what is already true at the moment a stroke or catch happens. Several tests first run
 * about a second so that trees and rocks have grown in.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.Actors;

public sealed class PlayerTests : SceneTest
{
    /// <summary>
    /// Yaw in degrees: 0 faces +Z and 90 faces +X.
    /// </summary>
    private static float Heading(Player p) => p.Transform.EulerAngles.Y;

    /// <summary>
    /// Reads the smoothed speed that the body passes to its animator, so the speed tests cover that
    /// path as well.
    /// </summary>
    private static float Speed(TestIsland island) => island.Body.characterAnimator.GetFloat("Speed");

    [Fact]
    public void From_rest_the_character_closes_a_tenth_per_frame_towards_6_and_then_walks_at_exactly_6()
    {
        var island = TestIsland.Create();
        island.Host.RunFrame();
        island.Move(0, 1);
        float dt = island.Host.FrameDelta, expected = 0f;
        var speeds = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            island.Host.RunFrame();
            speeds.Add(Speed(island));
        }
        foreach (var s in speeds)
        {
            // Replays the smoothing rule from its own previous value, not from the measured one,
            // so drift cannot hide. With a frame of 1/60 s, dt * 10 closes a sixth of the gap: 1,
            // then 1.83, then 2.53. After 23 frames the gap is about 0.09, within 0.1, so the 24th
            // frame snaps to 6.
            expected = MathF.Abs(expected - 6f) <= 0.1f ? 6f : expected + (6f - expected) * dt * 10f;
            Assert.Equal(expected, s, 0.01f);
        }
        // Compared without tolerance, since the snap must end the approach at exactly 6.
        Assert.Equal(6f, speeds[^1]);
        Assert.Equal(0f, Heading(island.Player), 0.01f);
        Assert.True(island.Player.Transform.Position.Z > 3f);
    }

    [Fact]
    public void A_speed_multiplier_of_1_5_walks_at_9_and_turns_in_two_thirds_of_the_time()
    {
        // Builds a separate island per measurement, so every turn starts from the same heading and
        // from rest.
        float HeadingAfterTurn(float multiplier, float seconds)
        {
            var island = TestIsland.Create();
            island.Player.SetMoveSpeedMultiplier(multiplier);
            island.Host.RunFrame();
            island.Move(1, 0);
            island.Host.RunSeconds(seconds);
            return Heading(island.Player);
        }

        // 0.3 s at multiplier 1 equals 0.2 s at 1.5, as 0.2 * 1.5 = 0.3, so the headings agree
        // within 3 degrees. The next check uses equal times, where the faster turn must be over 5
        // degrees ahead, which rules out both turns having already finished.
        Assert.Equal(HeadingAfterTurn(1f, 0.3f), HeadingAfterTurn(1.5f, 0.2f), 3f);
        Assert.True(HeadingAfterTurn(1f, 0.2f) < HeadingAfterTurn(1.5f, 0.2f) - 5f);

        var fast = TestIsland.Create();
        fast.Player.SetMoveSpeedMultiplier(1.5f);
        fast.Move(0, 1);
        fast.Host.RunSeconds(2);
        Assert.Equal(9f, Speed(fast));
    }

    [Fact]
    public void The_stick_is_read_as_seen_from_the_camera()
    {
        var island = TestIsland.Create();
        // The camera looks down by 50 degrees and is turned by 90, so stick forward must become
        // world +X. The downward tilt must not change the direction on the ground.
        island.Camera.Transform.Rotation = Rotations.Euler(50, 90, 0);
        island.Move(0, 1);
        island.Host.RunSeconds(1.5f);
        var p = island.Player.Transform.Position;
        Assert.True(p.X > 4f && MathF.Abs(p.Z) < 0.5f, p.ToString());
        Assert.Equal(90f, Heading(island.Player), 1f);
    }

    [Fact]
    public void The_keys_move_action_and_the_joystick_each_hold_until_the_other_changes()
    {
        var island = TestIsland.Create();
        var keys = new ScriptedInput().Attach(island.Host.Context);
        keys.KeyDown(Key.D);
        island.Host.RunFrames(2);
        Assert.Equal(new System.Numerics.Vector2(1, 0), island.Inputs.move);

        // D is still held here. The joystick value survives two more frames, so a held key does
        // not write its value again each frame.
        island.Inputs.MoveInput(new System.Numerics.Vector2(0, 0.5f));
        island.Host.RunFrames(2);
        Assert.Equal(new System.Numerics.Vector2(0, 0.5f), island.Inputs.move);

        // Releasing the key is a change, so it overwrites the joystick's (0, 0.5) with zero.
        keys.KeyUp(Key.D);
        island.Host.RunFrame();
        Assert.Equal(System.Numerics.Vector2.Zero, island.Inputs.move);
    }

    [Fact]
    public void Letting_go_keeps_the_heading_and_the_work_while_the_character_slides_to_a_halt()
    {
        var island = TestIsland.Create(new TestIsland.Layout { Trees = [new Vector3(0, 0, 2.2f)] });
        island.Move(-1, 1);
        island.Host.RunSeconds(0.5f);
        island.Move(0, 0);
        // One frame lets the released stick take effect before heading, state and position are
        // recorded for comparison.
        island.Host.RunFrame();
        var heading = Heading(island.Player);
        var state = island.Player.CurrentPlayerState;
        var before = island.Player.Transform.Position;
        island.Host.RunFrame();
        Assert.True(Vector3.Distance(before, island.Player.Transform.Position) > 0.01f, "slides on");
        island.Host.RunSeconds(1);
        // Speed fades out instead of stopping at once, hence the tolerance; heading and state must
        // be what they were just after the release.
        Assert.Equal(0f, Speed(island), 0.05f);
        Assert.Equal(heading, Heading(island.Player), 0.01f);
        Assert.Equal(state, island.Player.CurrentPlayerState);
    }

    [Fact]
    public void Gravity_holds_the_character_on_the_ground_and_pulls_it_down_from_the_air()
    {
        var island = TestIsland.Create(new TestIsland.Layout { PlayerPosition = new Vector3(0, 3, 0) });
        island.Host.RunFrame();
        Assert.False(island.Player.IsGrounded);
        island.RunUntil(() => island.Player.IsGrounded, 2, "the character lands");
        // Lets the falling speed give way to the steady value on the ground.
        island.Host.RunFrames(2);
        // On the ground the velocity is -2 plus one frame of gravity at -15 per second squared: -2
        // - 0.25 = -2.25.
        Assert.Equal(-2f + -15f / 60f, island.Player.VerticalVelocity, 1e-4f);
        Assert.InRange(island.Player.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Walking_past_a_tree_chops_it_on_the_way_without_stopping()
    {
        var island = TestIsland.Create(new TestIsland.Layout { Trees = [new Vector3(1.1f, 0, 5)] });
        // At 1 unit per second the walk past the tree leaves time for a stroke, and the 6 units
        // still fit in the 10 second limit.
        island.Player.baseMoveSpeed = 1f;
        var tree = island.Trees[0];
        island.Host.RunSeconds(1.1f); // the tree has grown in
        island.Move(0, 1);
        var states = new List<PlayerState>();
        // The condition also samples the state each time it is evaluated, so the list shows the
        // work begun and ended along the way.
        island.RunUntil(() =>
        {
            states.Add(island.Player.CurrentPlayerState);
            return island.Player.Transform.Position.Z > 6f;
        }, 10, "walks past");
        Assert.Contains(PlayerState.ChoppingTree, states);
        Assert.True(tree.Health.Hp < 6, "a stroke landed while walking");
        Assert.Equal(PlayerState.Idle, states[^1]);
        // The tree must not have been pushed aside by the passing player.
        Assert.Equal(1.1f, tree.Transform.Position.X);
    }

    /// <summary>
    /// Seen from the origin the tree is about 1.49 away and the rock about 1.57, so the tree is
    /// nearer in both cases. The rock still wins when its collider comes first: distance plays no
    /// part in the choice.
    /// </summary>
    [Theory]
    [InlineData(false, PlayerState.ChoppingTree)]
    [InlineData(true, PlayerState.MiningRock)]
    public void With_a_tree_and_a_rock_in_reach_the_collider_the_query_returns_first_decides(bool rockFirst, PlayerState expected)
    {
        var island = TestIsland.Create(new TestIsland.Layout
        {
            Trees = [new Vector3(-0.5f, 0, 1.4f)],
            Rocks = [new Vector3(0.7f, 0, 1.4f)],
            Extra = (s, i) =>
            {
                // Switching the tree off here and on again after creation makes its collider join
                // after the rock's.
                if (rockFirst) s.RootObjects.First(o => o.Name == "Tree").SetActive(false);
            },
        });
        if (rockFirst) island.Trees[0].SceneObject.SetActive(true);
        island.Host.RunSeconds(1.1f);
        Assert.Equal(expected, island.Player.CurrentPlayerState);
        Assert.NotNull(island.Player.CurrentTarget);
    }

    [Fact]
    public void Gathering_deals_1_to_a_sparrow_found_through_its_own_collider_whatever_the_abilities()
    {
        var island = TestIsland.Create(new TestIsland.Layout { Sparrows = [new Vector3(0, 0, 1)] });
        island.Service.AxeStrength.InitLevel(20);
        var sparrow = island.SparrowList[0];
        var hits = new List<int>();
        // Records the health left when the event reaches this handler. The expected single 0 means
        // one stroke was enough and its damage was applied before the handler ran.
        island.Body.Gathering += () => hits.Add(sparrow.Health.Hp);
        island.RunUntil(() => !sparrow.Alive, 3, "the egg is taken");
        Assert.Equal([0], hits);
        // The sparrow remains the current target even though it is no longer alive.
        Assert.Same(sparrow, island.Player.CurrentTarget);
        island.RunUntil(() => island.Backpack.GameItemsQuantity == 1, 3, "the egg is picked up");
    }

    [Fact]
    public void A_fishing_round_throws_the_line_to_the_water_and_the_catch_hides_it_before_the_fish_come()
    {
        var island = TestIsland.Create(new TestIsland.Layout { FishingAreas = [(new Vector3(0, 0, 1.8f), true)] });
        var area = island.FishingAreas[0];
        var seen = new List<string>();
        // The line must already exist and be shown when this handler runs at the throw; at the
        // catch it must be hidden again, with the area down from 8 health to 7.
        island.Body.FishingThrowingRod += () => seen.Add("throw " + island.Body.GetComponent<FishingLine>()!.Enabled);
        island.Body.Fishing += () => seen.Add($"catch {island.Body.GetComponent<FishingLine>()!.Enabled} {area.Health.Hp}");
        island.RunUntil(() => seen.Count == 2, 4, "a round");
        Assert.Equal(["throw True", $"catch False {8 - 1}"], seen);
        Assert.True(island.Body.toolFishingPole.ActiveSelf);

        // The catch hid the line, so its end point is checked after a fresh throw.
        island.RunUntil(() => seen.Count == 3, 4, "the next throw");
        var line = island.Body.GetComponent<LineRenderer>()!;
        var ripples = area.waterRipples.Transform.Position;
        var end = line.GetPosition(1);
        // Heights are set to 0 because only the horizontal distance to the ripples matters; the
        // end may lie up to 0.5 away.
        Assert.InRange(Vector3.Distance(new Vector3(ripples.X, 0, ripples.Z), new Vector3(end.X, 0, end.Z)), 0f, 0.5f);

        // Leaving the water ends the fishing and hides the line.
        island.Move(0, -1);
        island.RunUntil(() => island.Player.CurrentPlayerState == PlayerState.Idle, 2, "leaves");
        // The line and rod are checked one frame after the state has turned Idle.
        island.Host.RunFrame();
        Assert.False(line.Enabled);
        Assert.False(island.Body.toolFishingPole.ActiveSelf);
    }

    [Fact]
    public void Owned_treasures_are_applied_once_each()
    {
        var island = TestIsland.Create();
        var golden = new Material("Gold") { Metallic = 1 };
        island.Player.goldenToolMaterial = golden;
        // Writing to the global data directly does not touch the player, so RefreshTreasures has
        // to pick the treasure up.
        island.Service.UserGlobalDataService.AddTreasure(TreasureType.GoldenAxe);
        island.Player.RefreshTreasures();
        var axe = island.Body.toolAxe.GetComponent<MeshRenderer>()!;
        Assert.Same(golden, axe.Material);
        // Clearing the material exposes a repeated application: a second refresh that applied the
        // axe again would put the gold back.
        axe.Material = null;
        island.Player.RefreshTreasures();
        Assert.Null(axe.Material);
        Assert.Equal(3f, island.Body.characterAnimator.GetFloat("ChoppingSpeedMultiplier"));
        // Owning the golden axe triples only the chopping speed; the pickaxe keeps its multiplier
        // of 1 until its own treasure arrives.
        Assert.Equal(1f, island.Body.characterAnimator.GetFloat("PickaxeMiningSpeedMultiplier"));
        Assert.True(island.Player.HasAppliedTreasure(TreasureType.GoldenAxe));

        // A treasure bought in play reaches the player through the game service at once.
        island.Service.AddTreasure(TreasureType.GoldenPickaxe);
        Assert.Same(golden, island.Body.toolPickAxe.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(3f, island.Body.characterAnimator.GetFloat("PickaxeMiningSpeedMultiplier"));
        island.Service.AddTreasure(TreasureType.FourDimensionalBackpack);
        Assert.True(island.Backpack.IsFourDimensional);
    }
}
