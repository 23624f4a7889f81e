/*
 * Tests the registries that hold an island's trees, rocks, fishing areas and sparrows: which
 * element a search returns, and what wakes or is born when a land opens. Tests first call Build,
 * directly or through SparrowOnItsLand, and then question the registries. Claims by workers are
 * imitated by writing TargetByWorkerId, and an opening land by passing a bare component to
 * OnLandExpanded. The last two tests follow one harvested sparrow as it wanders until its next
 * egg.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Navigation;
using Quell.Engine.Physics;

namespace Holtrow.Tests.World;

/// <summary>Stands in for a land tile: the registry needs only where a land is.</summary>
public sealed class LandStandIn : Component
{
}

public sealed class RegistryTests : SceneTest
{
    /// <summary>
    /// Null until Build has run, so Land must not be called before it.
    /// </summary>
    private TestIsland _island = null!;

    /// <summary>
    /// Overwrites the layout's player position, whatever the caller put there, and runs one frame
    /// so the island has started before a test looks at it.
    /// </summary>
    private TestIsland Build(TestIsland.Layout layout)
    {
        layout.PlayerPosition = new Vector3(30, 0, 30);
        _island = TestIsland.Create(layout);
        _island.Host.RunFrame();
        return _island;
    }

    private LandStandIn Land(float x, float z)
    {
        var o = _island.Scene.CreateObject("Land");
        o.Transform.Position = new Vector3(x, 0, z);
        return o.AddComponent<LandStandIn>();
    }

    [Fact]
    public void Every_kind_is_registered_in_scene_order_and_an_unknown_kind_is_refused()
    {
        var island = Build(new TestIsland.Layout { Trees = [new(1, 0, 0), new(2, 0, 0)], Rocks = [new(3, 0, 0)] });
        // Compares element by element, so the order matters as well as the content.
        Assert.Equal(island.Trees, island.Elements.GetElements(ElementType.Tree));
        Assert.Equal(island.Rocks, island.Elements.GetElements(ElementType.Rock));
        Assert.Empty(island.Elements.GetElements(ElementType.Sparrow));
        Assert.Equal("elements not found, elementType:7",
            Assert.Throws<ArgumentException>(() => island.Elements.GetElements((ElementType)7)).Message);
    }

    [Fact]
    public void The_search_prefers_unclaimed_elements_and_shares_the_nearest_only_when_all_are_claimed()
    {
        var island = Build(new TestIsland.Layout { Trees = [new(10, 0, 0), new(2, 0, 0)] });
        // The list follows the layout, so index 0 is the tree at distance 10 and index 1 the one
        // at distance 2.
        var (far, near) = (island.Trees[0], island.Trees[1]);
        near.TargetByWorkerId = 10000;
        // Distance gives way to claims: the free tree at 10 beats the claimed one at 2. Once both
        // are claimed, the nearest is returned again.
        Assert.Same(far, island.Elements.SmartFindNearestAliveElement(ElementType.Tree, Vector3.Zero));
        far.TargetByWorkerId = 10001;
        Assert.Same(near, island.Elements.SmartFindNearestAliveElement(ElementType.Tree, Vector3.Zero));
    }

    [Fact]
    public void Of_equally_near_elements_the_first_wins_and_dead_or_inactive_ones_are_never_found()
    {
        // The first two trees are both exactly 5 from the origin. The third, at 1, would win if it
        // were not switched off below.
        var island = Build(new TestIsland.Layout { Trees = [new(0, 0, 5), new(5, 0, 0), new(1, 0, 0)] });
        var (a, b, c) = (island.Trees[0], island.Trees[1], island.Trees[2]);
        c.SceneObject.SetActive(false);
        Assert.Same(a, island.Elements.SmartFindNearestAliveElement(ElementType.Tree, Vector3.Zero));

        // An inactive unclaimed tree does not make the claimed ones unavailable.
        a.TargetByWorkerId = 1;
        b.TargetByWorkerId = 2;
        Assert.Same(a, island.Elements.SmartFindNearestAliveElement(ElementType.Tree, Vector3.Zero));

        a.Hit(100, island.Body);
        b.Hit(100, island.Body);
        Assert.Null(island.Elements.SmartFindNearestAliveElement(ElementType.Tree, Vector3.Zero));
        // The layout has no rocks: an empty kind gives null, unlike an unknown kind, which throws.
        Assert.Null(island.Elements.SmartFindNearestAliveElement(ElementType.Rock, Vector3.Zero));
    }

    [Fact]
    public void The_tree_only_search_counts_inactive_unclaimed_trees_as_free()
    {
        TreeManager? trees = null;
        var island = Build(new TestIsland.Layout
        {
            Trees = [new(1, 0, 0), new(3, 0, 0)],
            Extra = (s, _) => trees = s.CreateObject("TreeManager").AddComponent<TreeManager>(),
        });
        var (claimed, hidden) = (island.Trees[0], island.Trees[1]);
        claimed.TargetByWorkerId = 10000;
        hidden.SceneObject.SetActive(false);
        Assert.Equal(island.Trees, trees!.Trees);
        // The two searches part ways here. This one ignores the hidden tree when deciding whether
        // a free one is left, and so shares the claimed tree. The tree-only search below counts
        // the hidden tree as free, refuses to share, and cannot return a hidden tree either, so it
        // gives null.
        Assert.Same(claimed, island.Elements.SmartFindNearestAliveElement(ElementType.Tree, Vector3.Zero));
        Assert.Null(trees.SmartFindNearestAliveTree(Vector3.Zero));
        // Zero marks an element as unclaimed.
        claimed.TargetByWorkerId = 0;
        Assert.Same(claimed, trees.SmartFindNearestAliveTree(Vector3.Zero));
    }

    [Fact]
    public void Fishing_areas_sleep_until_a_land_opens_closer_than_7_91025_horizontally()
    {
        // The flag tells whether the area starts awake. The first area is raised by 3, which puts
        // it about 8.45 from the origin in a straight line but 7.9 horizontally, so it wakes only
        // if height is ignored. The second lies exactly on the limit and must stay asleep.
        var island = Build(new TestIsland.Layout
        {
            FishingAreas = [(new(7.9f, 3, 0), false), (new(7.91025f, 0, 0), false), (new(0, 0, -20), true)],
        });
        var (near, edge, awake) = (island.FishingAreas[0], island.FishingAreas[1], island.FishingAreas[2]);
        Assert.False(near.SceneObject.ActiveSelf);
        Assert.False(edge.SceneObject.ActiveSelf);
        Assert.True(awake.SceneObject.ActiveSelf);
        Assert.False(near.Alive);

        island.Elements.OnLandExpanded(Land(0, 0));
        Assert.True(near.SceneObject.ActiveSelf);
        Assert.False(edge.SceneObject.ActiveSelf);
        island.Host.RunFrame();
        Assert.True(near.Alive);
    }

    [Fact]
    public void Refreshing_hit_points_moves_only_untouched_elements()
    {
        var island = Build(new TestIsland.Layout { Trees = [new(1, 0, 0), new(3, 0, 0)] });
        island.Trees[0].Hit(1, island.Body);
        island.Elements.RefreshElementsHp(ElementType.Tree, 20);
        // The tree already hit keeps its 5 remaining points, while the untouched one takes the new
        // 20.
        Assert.Equal((5, 20), (island.Trees[0].Health.Hp, island.Trees[1].Health.Hp));
    }

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(5f, 1f)]
    [InlineData(-5f, 5f)]
    public void A_land_on_or_outside_the_x_and_z_above_1_corner_is_no_sparrow_land(float x, float z)
    {
        var island = Build(new TestIsland.Layout());
        island.Sparrows.OnLandExpanded(Land(x, z));
        // Longer than the 0.1 s after which sparrows are born, so an empty list means the land was
        // rejected and not that it is too early.
        island.Host.RunSeconds(0.5f);
        Assert.Empty(island.Sparrows.SparrowLivingLands);
        Assert.Empty(island.Elements.GetElements(ElementType.Sparrow));
        // Starts away from zero to show that a failed call still overwrites the caller's position
        // with zero.
        var pos = new Vector3(9, 9, 9);
        Assert.False(island.Sparrows.TryGetSparrowRandomPos(ref pos));
        Assert.Equal(Vector3.Zero, pos);
    }

    [Fact]
    public void A_sparrow_land_gets_two_sparrows_0_1_seconds_later_within_4_of_its_centre()
    {
        var island = Build(new TestIsland.Layout());
        var land = Land(8, 8);
        island.Sparrows.OnLandExpanded(land);
        // 5 frames of 1/60 s are 0.083 s, just before the birth; 2 more make 0.117 s, just after
        // it.
        island.Host.RunFrames(5);
        Assert.Empty(island.Elements.GetElements(ElementType.Sparrow));
        island.Host.RunFrames(2);
        var sparrows = island.Elements.GetElements(ElementType.Sparrow);
        Assert.Equal(2, sparrows.Count);
        Assert.All(sparrows, s =>
        {
            // The land's centre is at 8, and 8 ± 4 gives 4 to 12 on both axes.
            Assert.InRange(s.Transform.Position.X, 4f, 12f);
            Assert.InRange(s.Transform.Position.Z, 4f, 12f);
            Assert.Equal(0f, s.Transform.Position.Y);
        });
        Assert.Equal([land], island.Sparrows.SparrowLivingLands);
        var pos = Vector3.Zero;
        Assert.True(island.Sparrows.TryGetSparrowRandomPos(ref pos));
        Assert.InRange(pos.X, 4f, 12f);
        Assert.InRange(pos.Z, 4f, 12f);
    }

    /// <summary>An island whose ground is sparrow land, with one sparrow born on an opened 8×8 land.</summary>
    private (TestIsland Island, SparrowController Sparrow) SparrowOnItsLand()
    {
        var island = Build(new TestIsland.Layout
        {
            Extra = (s, _) =>
            {
                // Marks the ground as walkable for animals, so that the navigation area the
                // sparrow walks on exists under the land.
                var ground = s.RootObjects.First(o => o.Name == "Ground");
                ground.AddComponent<NavMeshModifier>().Area = HoltrowLayers.AnimalWalkableArea;
            },
        });
        island.Sparrows.OnLandExpanded(Land(8, 8));
        // Past the 0.1 s birth delay, without which the lookup by index below would fail on an
        // empty list.
        island.Host.RunSeconds(0.2f);
        var sparrow = (SparrowController)island.Elements.GetElements(ElementType.Sparrow)[0];
        island.Host.RunFrame();
        return (island, sparrow);
    }

    [Fact]
    public void A_harvested_sparrow_wanders_the_sparrow_lands_and_sits_down_where_its_next_egg_is_ready()
    {
        var (island, sparrow) = SparrowOnItsLand();
        var start = sparrow.Transform.Position;

        sparrow.Hit(1, island.Body);
        // The target is set within the hit itself, before a frame runs. The range is the land's 4
        // to 12 widened by 10 on both sides, so -6 to 22.
        Assert.InRange(sparrow.TargetPos.X, 4f - 10f, 12f + 10f);
        island.RunUntil(() => Vector3.Distance(start, sparrow.Transform.Position) > 0.5f, 5, "the sparrow walks off");
        Assert.False(sparrow.animator.GetBool("Sitting"));

        // Allows one second beyond the growth duration before giving up.
        island.RunUntil(() => sparrow.Alive, island.Service.SparrowGrowthDuration.Value + 1, "the next egg");
        var sat = sparrow.Transform.Position;
        island.Host.RunSeconds(2);
        Assert.True(Vector3.Distance(sat, sparrow.Transform.Position) < 0.5f, "it stops where it is");
        Assert.True(sparrow.animator.GetBool("Sitting"));
        Assert.True(sparrow.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_harvested_sparrow_keeps_wandering_between_points_with_pauses_of_2_to_6_seconds()
    {
        var (island, sparrow) = SparrowOnItsLand();
        sparrow.Hit(1, island.Body);

        // Until the next egg: every time it has stood still at its point and then sets off to a new one, the
        // pause in between is one of its drawn waits.
        var dt = island.Host.FrameDelta;
        var target = sparrow.TargetPos;
        // The target chosen at the hit counts as the first point.
        var points = 1;
        // Time stood still at the present target; null while the sparrow is still on its way
        // there.
        float? arrivedFor = null;
        var pauses = new List<float>();
        // Stops a second short of the growth duration, so that the next egg does not cut into a
        // pause being measured.
        var frames = (int)((island.Service.SparrowGrowthDuration.Value - 1f) / dt);
        for (var f = 0; f < frames && !sparrow.Alive; f++)
        {
            island.Host.RunFrame();
            if (sparrow.TargetPos != target)
            {
                // If the target changes before arrival, no pause is recorded, and the count check
                // at the end then fails.
                if (arrivedFor is { } pause) pauses.Add(pause);
                target = sparrow.TargetPos;
                points++;
                arrivedFor = null;
            }
            else if (sparrow.navAgent.RemainingDistance <= sparrow.navAgent.StoppingDistance && !sparrow.navAgent.PathPending)
            {
                arrivedFor = (arrivedFor ?? 0f) + dt;
            }
        }
        Assert.True(points >= 3, $"only {points} wander points in a dead spell of {island.Service.SparrowGrowthDuration.Value} s");
        // Sampling once a frame can misjudge either end of a pause, hence two frames of slack: at
        // 1/60 s the range is about 1.967 to 6.033.
        Assert.All(pauses, p => Assert.InRange(p, 2f - 2 * dt, 6f + 2 * dt));
        // Every point after the first must follow a pause: four points would need three pauses.
        Assert.Equal(points - 1, pauses.Count);
    }
}
