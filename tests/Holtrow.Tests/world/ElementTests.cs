/*
 * Checks the life of the island's resources from three sides. ElementHealthTests drives the hit
 * point counter alone, ElementLifeTests uses ProbeElement to watch how the Element base class
 * handles birth, strokes and regrowth, and ElementKindTests hits real trees, rocks, fishing areas,
 * pumpkin fields and sparrows and looks at what they drop. The two island fixtures place the
 * player at (30, 0, 30), away from the elements, and run one frame in the constructor, because
 * elements are born in their first frame. Tests move the player where the direction of a drop
 * depends on it.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;

namespace Holtrow.Tests.World;

public class ElementHealthTests
{
    /// <summary>
    /// Subscribes before anything happens to the counter, so the list holds its announcements from
    /// the start. The list is live and keeps growing while the test goes on.
    /// </summary>
    private static (ElementHealth Health, List<bool> Raised) Fresh()
    {
        var h = new ElementHealth();
        var raised = new List<bool>();
        h.AliveChanged += raised.Add;
        return (h, raised);
    }

    [Fact]
    public void Alive_changes_are_announced_once_each_and_only_when_the_state_changes()
    {
        var (h, raised) = Fresh();
        Assert.False(h.Alive);
        h.ResetHp(3);
        h.ResetHp(5);
        h.Damage(2);
        h.Damage(3);
        h.Damage(1);
        h.Die();
        h.SetAlive(false);
        h.SetAlive(true);
        h.Die();
        h.ResetHp(0);
        // The first reset raises true and the second is silent because the element is already
        // alive. Damage of 2 and 3 uses up the 5 points and raises false; the further damage, Die
        // and SetAlive(false) change nothing. SetAlive(true) and Die raise the last pair, and a
        // reset to 0 does not bring the element back.
        Assert.Equal([true, false, true, false], raised);
        Assert.Equal(0, h.Hp);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(2)]
    public void Untouched_hit_points_move_to_a_refreshed_maximum_either_way(int maxHp)
    {
        var (h, raised) = Fresh();
        h.ResetHp(6);
        h.RefreshHp(maxHp);
        // At 6 of 6 nothing has been lost, so both numbers follow the new maximum, up to 10 or
        // down to 2.
        Assert.Equal((maxHp, maxHp), (h.Hp, h.MaxHp));
        Assert.Equal([true], raised);
    }

    [Fact]
    public void Damaged_hit_points_keep_their_values_on_a_refresh()
    {
        var (h, _) = Fresh();
        h.ResetHp(6);
        h.Damage(1);
        h.RefreshHp(10);
        // One point is gone, so the refresh to 10 is ignored and the counter stays at 5 of 6. A
        // half-used resource does not refill when its maximum is upgraded.
        Assert.Equal((5, 6), (h.Hp, h.MaxHp));
    }
}

/// <summary>An element kind that records what the base class asks of it.</summary>
public sealed class ProbeElement : Element
{
    public int mapHp = 3;
    /// <summary>
    /// Can be changed while the element is waiting to be born again, which shows when the base
    /// class reads it.
    /// </summary>
    public float growthDuration = 0.5f;
    /// <summary>
    /// HpSeen is the counter at the moment OnHit runs, which tells whether the kind is called
    /// before or after the damage is taken off.
    /// </summary>
    public readonly List<(int Damage, int HpSeen)> Hits = new();
    public readonly List<bool> AliveChanges = new();
    public int Births;

    public override ElementType ElementType => ElementType.Tree;
    public override int MapHp => mapHp;
    public override float GrowthDuration => growthDuration;
    public override void OnBorn() => Births++;
    public override void OnHit(int actualDamageValue, Character character) => Hits.Add((actualDamageValue, Health.Hp));
    public override void OnAliveChanged(bool alive) => AliveChanges.Add(alive);
}

public sealed class ElementLifeTests : SceneTest
{
    private readonly TestIsland _island;
    private readonly ProbeElement _probe;

    public ElementLifeTests()
    {
        ProbeElement? probe = null;
        // Create runs the Extra callback before it returns, so the captured variable is filled by
        // the time it is stored in _probe.
        _island = TestIsland.Create(new TestIsland.Layout
        {
            PlayerPosition = new Vector3(30, 0, 30),
            Extra = (s, _) => probe = s.CreateObject("Probe").AddComponent<ProbeElement>(),
        });
        _probe = probe!;
        _island.Host.RunFrame();
    }

    [Fact]
    public void A_first_frame_births_the_element_with_full_hit_points()
    {
        Assert.True(_probe.Alive);
        Assert.Equal((3, 1, 0), (_probe.Health.Hp, _probe.Births, _probe.TargetByWorkerId));
        Assert.Equal([true], _probe.AliveChanges);
    }

    [Fact]
    public void A_stroke_deals_at_most_what_is_left_and_the_kind_sees_the_hit_points_from_before()
    {
        _probe.Hit(10, _island.Body);
        // A stroke of 10 on 3 points is cut to 3, and OnHit still sees 3 because the damage is
        // taken off afterwards.
        Assert.Equal([(3, 3)], _probe.Hits);
        Assert.False(_probe.Alive);
        Assert.Equal([true, false], _probe.AliveChanges);

        // A stroke on a dead element reaches neither OnHit nor OnAliveChanged.
        _probe.Hit(1, _island.Body);
        Assert.Single(_probe.Hits);
        Assert.Equal([true, false], _probe.AliveChanges);
    }

    [Fact]
    public void A_dead_element_is_born_again_once_the_frames_after_its_death_add_up_to_its_growth_duration()
    {
        // A worker's claim on the element. It outlasts the death and is set back to 0 by the next
        // birth.
        _probe.TargetByWorkerId = 10001;
        _probe.Hit(3, _island.Body);
        // The frame in which the death is first seen does not count.
        _island.Host.RunFrames(30);
        Assert.False(_probe.Alive);
        Assert.Equal(10001, _probe.TargetByWorkerId);
        // At 1/60 second a frame, 29 counted frames make 0.48 seconds, still short of 0.5; two
        // more bring it to 0.52.
        _island.Host.RunFrames(2);
        Assert.True(_probe.Alive);
        Assert.Equal((3, 2, 0), (_probe.Health.Hp, _probe.Births, _probe.TargetByWorkerId));
    }

    [Fact]
    public void With_no_growth_duration_the_element_is_born_again_at_the_end_of_the_frame_that_sees_it_dead()
    {
        _probe.growthDuration = 0f;
        _probe.Hit(3, _island.Body);
        _island.Host.RunFrame();
        Assert.True(_probe.Alive);
    }

    [Fact]
    public void A_shorter_growth_duration_cuts_a_wait_that_is_already_running()
    {
        _probe.growthDuration = 100f;
        _probe.Hit(3, _island.Body);
        _island.Host.RunFrames(10);
        // The wait began with 100 seconds to go. The element must compare its elapsed time with
        // the current duration, not with one stored at its death; the frames already waited then
        // exceed 0.1 seconds.
        _probe.growthDuration = 0.1f;
        _island.Host.RunFrame();
        Assert.True(_probe.Alive);
    }
}

public sealed class ElementKindTests : SceneTest
{
    private readonly TestIsland _island;
    private readonly RecordingSounds _sounds = new();

    public ElementKindTests()
    {
        _island = TestIsland.Create(new TestIsland.Layout
        {
            PlayerPosition = new Vector3(30, 0, 30),
            Trees = [new Vector3(0, 0, 0)],
            Rocks = [new Vector3(-6, 0, 0)],
            FishingAreas = [(new Vector3(6, 0, 0), true)],
            PumpkinFields = [new Vector3(0, 0, 6)],
            Sparrows = [new Vector3(6, 0, 6)],
        });
        // Put in place before the first frame and before any stroke, so the sounds of the strokes
        // land in the recorder.
        _island.Host.Context.SetService<IWorkSounds>(_sounds);
        _island.Host.RunFrame();
    }

    /// <summary>
    /// Takes a new snapshot at each call and leaves out inactive objects and items that are not
    /// dropping. Tests use Last() for the newest drop, which relies on new items being added at the
    /// end of the parent's children.
    /// </summary>
    private List<GameItem> Drops() =>
        _island.Factory.droppingGameItemsParent!.Children
            .Select(c => c.SceneObject.GetComponent<GameItem>()!)
            .Where(i => i.SceneObject.ActiveSelf && i.GetComponent<DroppingGameItem>() != null)
            .ToList();

    private static Vector3 Velocity(GameItem item) => item.GetComponent<Quell.Engine.Physics.Rigidbody>()!.Velocity;

    [Fact]
    public void A_tree_of_6_hit_with_4_twice_drops_4_then_2_logs_and_regrows_after_its_duration()
    {
        var tree = _island.Trees[0];
        Assert.Equal(6, tree.Health.Hp);
        tree.Hit(4, _island.Body);
        Assert.Equal(4, Drops().Count);
        Assert.All(Drops(), d => Assert.Equal(new Vector3(0, 2, 0), d.Transform.Position));
        // No frame has run since the stroke, so these are the speeds the logs were thrown with,
        // before gravity or contact changes them.
        Assert.All(Drops(), d =>
        {
            var v = Velocity(d);
            Assert.InRange(v.X, -1f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
            Assert.InRange(v.Z, -1f, 1f);
        });
        tree.Hit(4, _island.Body);
        // The second stroke of 4 meets 2 remaining points and adds 2 logs, 6 in all.
        Assert.Equal(6, Drops().Count);
        Assert.All(Drops(), d => Assert.Equal(GameItemType.Log, d.GameItemType));
        Assert.False(tree.Alive);
        Assert.False(tree.treeBody.ActiveSelf);
        Assert.True(tree.stump.ActiveSelf);
        Assert.Equal(["Chopping True", "Chopping True"], _sounds.Played);

        // Brackets the regrowth: still dead 0.1 seconds before the duration is over, alive 0.1
        // seconds after it.
        _island.Host.RunSeconds(_island.Service.TreeGrowthDuration.Value - 0.1f);
        Assert.False(tree.Alive);
        _island.Host.RunSeconds(0.2f);
        Assert.True(tree.Alive);
        Assert.Equal(6, tree.Health.Hp);
        Assert.True(tree.treeBody.ActiveSelf);
        Assert.False(tree.stump.ActiveSelf);
        // It grows in from nothing again.
        Assert.True(tree.treeBody.Transform.LocalScale.X < 1f);
    }

    [Fact]
    public void Stones_fly_flat_towards_the_miner_as_fast_as_it_is_far()
    {
        var rock = _island.Rocks[0];
        // The player stands at (-3, 0, 4) and the rock at (-6, 0, 0), so the stones get the offset
        // (3, 0, 4) as their velocity: 5 units away, speed 5.
        _island.Player.Transform.Position = new Vector3(-6 + 3, 0, 4);
        rock.Hit(2, _island.Body);
        var stones = Drops();
        Assert.Equal(2, stones.Count);
        Assert.All(stones, s => Assert.Equal(new Vector3(3, 0, 4), Velocity(s)));
        Assert.All(stones, s => Assert.Equal(new Vector3(-6, 2, 0), s.Transform.Position));
        Assert.NotEqual(stones[0].Transform.Rotation, stones[1].Transform.Rotation);
        Assert.Equal(["Mining True"], _sounds.Played);

        // Directly above the rock the level offset is zero. The stone must then get no speed at
        // all, and the height of 7 must not enter into it.
        _island.Player.Transform.Position = new Vector3(-6, 7, 0);
        rock.Hit(1, _island.Body);
        Assert.Equal(Vector3.Zero, Velocity(Drops().Last()));
        Assert.Equal(12 - 3, rock.Health.Hp);
    }

    [Fact]
    public void Fish_leap_towards_a_point_5_above_the_fisher_and_the_line_ends_near_the_ripples()
    {
        var area = _island.FishingAreas[0];
        _island.Player.Transform.Position = new Vector3(6, 0, -5);
        area.Hit(3, _island.Body);
        var fish = Drops();
        Assert.Equal(3, fish.Count);
        // The player is 5 units away along -Z and the aim lies 5 above, so from the area the
        // direction is (0, 5, -5).
        var dir = Vector3.Normalize(new Vector3(0, 5, -5));
        Assert.All(fish, f =>
        {
            var v = Velocity(f);
            // The speed varies between 5.5 and 6.5; the small margin allows for rounding in the
            // length.
            Assert.InRange(v.Length(), 5.5f - 1e-4f, 6.5f + 1e-4f);
            Assert.True(Vector3.Distance(dir, Vector3.Normalize(v)) < 1e-4f);
        });
        Assert.Empty(_sounds.Played);

        // Five below the area, the aimed point falls exactly on the area itself. The direction has
        // no length, and the fish must get zero velocity rather than an invalid one.
        _island.Player.Transform.Position = new Vector3(6, -5, 0);
        area.Hit(1, _island.Body);
        Assert.Equal(Vector3.Zero, Velocity(Drops().Last()));

        var ripples = area.waterRipples.Transform.Position;
        // Repeated because the end point may differ from call to call: it keeps the height of the
        // ripples and strays at most 0.35 along X and Z.
        for (int i = 0; i < 50; i++)
        {
            var end = area.GetFishingLineEndPos();
            Assert.Equal(ripples.Y, end.Y);
            Assert.InRange(end.X - ripples.X, -0.35f, 0.35f);
            Assert.InRange(end.Z - ripples.Z, -0.35f, 0.35f);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void A_pumpkin_field_gives_as_many_pumpkins_as_its_multiplier_whatever_the_stroke(int level, int pumpkins)
    {
        _island.Service.PumpkinHarvestMultiplicity.InitLevel(level);
        var field = _island.PumpkinFields[0];
        // A stroke of 5 does not give 5 pumpkins: the count is the level plus one, and a single
        // stroke uses the field up.
        field.Hit(5, _island.Body);
        Assert.Equal(pumpkins, Drops().Count);
        Assert.All(Drops(), d => Assert.Equal((new Vector3(0, 1, 6), Quaternion.Identity), (d.Transform.Position, d.Transform.Rotation)));
        // The throw is 3 upwards with a deviation of at most 1 in any direction.
        Assert.All(Drops(), d => Assert.InRange(Vector3.Distance(Velocity(d), new Vector3(0, 3, 0)), 0f, 1f));
        Assert.False(field.Alive);
        Assert.False(field.colliderObj.ActiveSelf);
        Assert.Equal(["Gathering True"], _sounds.Played);
    }

    [Theory]
    [InlineData("rock")]
    [InlineData("field")]
    [InlineData("tree")]
    public void Resources_grow_their_colliders_in_with_their_look_at_every_birth(string kind)
    {
        Element element = kind switch { "rock" => _island.Rocks[0], "field" => _island.PumpkinFields[0], _ => _island.Trees[0] };
        var colliderObject = element switch
        {
            RockController r => r.rockColliderObj,
            PumpkinController p => p.colliderObj,
            TreeController t => t.treeBody,
            _ => throw new InvalidOperationException(),
        };
        var box = colliderObject.GetComponent<Quell.Engine.Physics.BoxCollider>()!;
        // The width the physics sees: the box's own, times the scale of its object (the tree's trunk sits on the bouncing body).
        float Width() => box.Size.X * colliderObject.Transform.LossyScale.X;
        // Zero means not measured yet. The first birth sets the full width, and the rebirth is
        // then held to the same number.
        float full = 0;

        void AssertGrowsIn(string when)
        {
            // Measured before more time passes, so the caller has to come here straight after a
            // birth.
            float atBirth = Width();
            _island.Host.RunSeconds(1.1f);
            if (full == 0) full = Width();
            Assert.True(full > 0.3f, $"{when}: grown to only {full}");
            Assert.True(atBirth < full * 0.2f, $"{when}: {atBirth} wide at birth");
            Assert.Equal(full, Width(), 3);
            // Another half second shows that the width has settled and was not caught in the
            // middle of a bounce.
            _island.Host.RunSeconds(0.5f);
            Assert.Equal(full, Width(), 3);
        }

        // Born at the fixture's first frame, then again after being used up.
        AssertGrowsIn("first birth");
        element.Hit(element.Health.Hp, _island.Body);
        Assert.False(element.Alive);
        // Stops as soon as the element is alive, so the next check still meets the narrow
        // collider. The extra second is the margin before the test gives up.
        _island.RunUntil(() => element.Alive, element.GrowthDuration + 1f, "rebirth");
        AssertGrowsIn("rebirth");
    }

    [Fact]
    public void A_sparrow_sits_on_its_egg_and_with_no_sparrow_land_stays_where_it_is_after_the_harvest()
    {
        var sparrow = _island.SparrowList[0];
        Assert.True(sparrow.Alive);
        _island.Host.RunFrame();
        Assert.True(sparrow.navAgent.IsStopped);
        Assert.True(sparrow.animator.GetBool("Sitting"));
        Assert.InRange(sparrow.WaitTime, 2f, 6f);

        sparrow.Hit(1, _island.Body);
        var egg = Assert.Single(Drops());
        Assert.Equal(GameItemType.Egg, egg.GameItemType);
        // With the egg taken the collider is off until the sparrow is ready again.
        Assert.False(sparrow.GetComponent<Quell.Engine.Physics.Collider>()!.Enabled);
        var before = sparrow.Transform.Position;
        // Longer than the longest wait of 6 seconds, so a sparrow that was going to walk off would
        // have had time to start.
        _island.Host.RunSeconds(8);
        Assert.Equal(before, sparrow.Transform.Position);
        Assert.False(sparrow.animator.GetBool("Sitting"));
    }
}
