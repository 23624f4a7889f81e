/*
 * Loads the real island and checks that its pads match the data behind them: drawn rectangles
 * against trigger sizes, captions against the text table, and the pay ring against the amount
 * paid. The island tests run a frame first, then go from a zone to its frame mesh or its label
 * through the helpers below. Two of them move the game on, by walking or paying, and need another
 * frame before the result shows.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.Scenes;

/// <summary>The pads on the real island: drawn at the size that reacts, saying what they are, filling as paid.</summary>
public sealed class PadTests : SceneTest
{
    /// <summary>The horizontal extent of what <paramref name="renderer"/> draws, in world units.</summary>
    private static Vector2 DrawnSize(MeshRenderer renderer)
    {
        // Only two opposite corners are transformed, so the result holds for quarter turns about
        // the vertical axis. A unit square turned by 45 degrees would measure 0 by about 1.41. Abs
        // covers turns that swap the corners.
        var (min, max) = renderer.Mesh!.Bounds();
        var a = renderer.Transform.TransformPoint(min);
        var b = renderer.Transform.TransformPoint(max);
        return new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Z - a.Z));
    }

    /// <summary>
    /// Single throws unless exactly one renderer has the prefix, so a missing or doubled frame
    /// fails the test. Inactive objects are searched because pads on locked tiles are inactive.
    /// </summary>
    private static MeshRenderer Frame(SceneObject zone) =>
        zone.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.SceneObject.Name.StartsWith("Pad.", StringComparison.Ordinal));

    private static string Caption(SceneObject zone)
    {
        var anchor = zone.Transform.Find("PadLabelAnchor")!.SceneObject.GetComponent<OverlayCanvasPositionSyncController>()!;
        return anchor.panel!.SceneObject.GetComponent<PadLabel>()!.captionText.Text;
    }

    [Fact]
    public void Every_pad_is_drawn_the_size_of_its_trigger_and_says_what_it_is()
    {
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var content = IslandContent.LoadWorld1();

        // Delivery zones without an input component are left out, so the count below is one pad
        // for each market plus the warehouse.
        var zones = island.All<DeliveryZone>().Where(z => z.GetComponent<InputDeliveryZone>() != null).ToList();
        Assert.Equal(content.Markets.Count + 1, zones.Count);
        foreach (var zone in zones)
        {
            var box = zone.GetComponent<BoxCollider>()!;
            // The box size is taken as it stands, without the zone's scale, and compared with
            // world units.
            Assert.Equal(new Vector2(box.Size.X, box.Size.Z), DrawnSize(Frame(zone.SceneObject)), new Vector2Comparer(0.01f));
            bool market = zone.GetComponent<ConstructionMarket>() != null;
            Assert.Equal(market ? TextTable.Chinese[TextKey.GuidePadSell] : TextTable.Chinese[TextKey.GuidePadWarehouse], Caption(zone.SceneObject));
        }

        var events = island.All<EventZone>();
        foreach (var zone in events)
        {
            // Event zones carry their extent in the local scale, not in a collider size.
            var scale = zone.Transform.LocalScale;
            Assert.Equal(new Vector2(scale.X, scale.Z), DrawnSize(Frame(zone.SceneObject)), new Vector2Comparer(0.01f));
        }
        var captions = events.Select(e => Caption(e.SceneObject)).ToList();
        Assert.Equal(1, captions.Count(c => c == TextTable.Chinese[TextKey.GuidePadUpgrade]));
        // One dialog zone is the upgrade pad and the rest are hire pads, hence the minus one.
        // Treasure and dock are only checked for presence.
        Assert.Equal(content.DialogZones.Count - 1, captions.Count(c => c == TextTable.Chinese[TextKey.GuidePadHire]));
        Assert.Contains(TextTable.Chinese[TextKey.GuidePadTreasure], captions);
        Assert.Contains(TextTable.Chinese[TextKey.GuidePadDock], captions);

        // The log market's label shows this world's price per log, next to its coin.
        var logMarket = zones.Single(z => z.SceneObject.Name == "Market Log");
        var label = logMarket.Transform.Find("PadLabelAnchor")!.SceneObject.GetComponent<OverlayCanvasPositionSyncController>()!.panel!.SceneObject.GetComponent<PadLabel>()!;
        Assert.Equal(HoltrowConfig.Instance!.GetCurrentWorldGameItemUnitPrice(GameItemType.Log).ToString(), label.priceText!.Text);
        Assert.True(label.SceneObject.ActiveSelf);
        // A pad on a locked tile keeps its label hidden with it.
        var lockedMarket = zones.First(z => !z.SceneObject.ActiveInHierarchy);
        // ActiveSelf demands that the panel itself is switched off; an inactive parent alone would
        // not pass.
        Assert.False(lockedMarket.Transform.Find("PadLabelAnchor")!.SceneObject.GetComponent<OverlayCanvasPositionSyncController>()!.panel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pay_pad_s_ring_fills_as_coins_go_in()
    {
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var land = island.All<LandController>().Where(l => !l.expanded && l.IsExpandable).MinBy(l => l.price)!;
        var ring = land.expandDeliveryZone!.GetComponentInChildren<PayRing>(includeInactive: true)!;
        var line = land.DeliveryStockInfo!;
        island.WalkTo(land.expandGameObj!.Transform.Position, 3f, 12, "near the offer");
        island.Host.RunFrame();
        Assert.True(ring.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, ring.LitSegments);

        // The three cases pin the ends and the middle: a single coin already lights one segment,
        // and one coin short of the price leaves the last one dark.
        foreach (var (paid, lit) in new[] { (1L, 1), (land.price / 2L, PadModels.PAY_RING_SEGMENTS / 2), (land.price - 1L, PadModels.PAY_RING_SEGMENTS - 1) })
        {
            // The amount is set directly on the stock line, without moving coins, and the ring
            // follows in the next frame.
            line.Init(paid);
            island.Host.RunFrame();
            Assert.Equal(lit, ring.LitSegments);
            Assert.Equal(lit, ring.segments.Count(s => s.ActiveSelf));
        }
    }

    /// <summary>
    /// Of 24 segments, 0.001 is worth 0.024 and still lights one, while 0.999 is worth 23.976 and
    /// stays at 23. Only a full share lights the last, and overpaying is capped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.001f, 1)]
    [InlineData(0.5f, 12)]
    [InlineData(0.999f, 23)]
    [InlineData(1f, 24)]
    [InlineData(3f, 24)]
    public void Segments_lit_for_a_share_paid(float fraction, int lit) => Assert.Equal(lit, PayRing.SegmentsFor(fraction, 24));

    [Fact]
    public void The_reach_ring_lies_where_the_work_sphere_touches_the_ground()
    {
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var player = island.Player;
        var ring = player.Transform.Find("ReachRing")!.SceneObject.GetComponent<MeshRenderer>()!;
        var centre = player.GetCheckOperationCenter();
        var at = ring.Transform.Position;
        Assert.Equal(new Vector2(centre.X, centre.Z), new Vector2(at.X, at.Z), new Vector2Comparer(0.001f));
        // The one-argument vector puts the diameter on both axes: a radius of 1.5 expects 3 by 3.
        Assert.Equal(new Vector2(2 * player.operationCheckRadius), DrawnSize(ring), new Vector2Comparer(0.01f));
    }

    /// <summary>
    /// The tolerance bounds the distance between the vectors, not each axis: being off by 0.008 on
    /// both is about 0.0113 and fails at 0.01.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within tolerance count as equal, so they must share a hash; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
