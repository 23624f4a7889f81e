/*
 * Checks visible effects on the real island against the numbers in its content file: the boat's
 * bobbing, the chest's lid and label, the height of the ripples and the mix of tree models.
 * Objects on a locked tile are switched on by hand first, then frames are run and transforms read.
 * The tree test needs no scene, because a tree's look is worked out from the content alone.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;

namespace Holtrow.Tests.Scenes;

/// <summary>The boat, the chest lid, the fishing ripples and the forest's looks on the real island.</summary>
public sealed class FeedbackEffectsTests : SceneTest
{
    /// <summary>
    /// Read once for the class; expected values come from here, so retuning the file does not break
    /// the tests.
    /// </summary>
    private static readonly IslandContent World1 = IslandContent.LoadWorld1();

    /// <summary>
    /// Each name must belong to exactly one root object; Single throws if it is missing or used
    /// twice.
    /// </summary>
    private static void Show(RealIsland island, params string[] names)
    {
        // These stand on a locked tile; opening it is the land map's business, so the test opens them by hand.
        foreach (var name in names) island.Scene.RootObjects.Single(o => o.Name == name).SetActive(true);
    }

    [Fact]
    public void The_boat_rises_and_falls_about_its_start_with_the_contents_height_and_speed()
    {
        var island = RealIsland.Load();
        Show(island, "Dock");
        var boat = island.Scene.FindObjectOfType<BoatFloat>()!;
        // Taken before any frame has run, since the boat swings about this height.
        float rest = boat.Transform.Position.Y;
        Assert.Equal(World1.Tuning.BoatFloatHeight, boat.floatHeight);
        Assert.Equal(World1.Tuning.BoatFloatSpeed, boat.floatSpeed);

        float lowest = float.MaxValue, highest = float.MinValue;
        // 1920 frames are 32 s at 60 a second, just over one period, so both the highest and the
        // lowest point are passed.
        for (int i = 0; i < 60 * 32; i++)
        {
            island.Host.RunFrame();
            float y = boat.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            // The height follows from the scene's time alone, so it can be checked on each frame
            // without adding up errors.
            Assert.Equal(rest + boat.floatHeight * MathF.Sin(island.Host.Time.Time * boat.floatSpeed), y, 4);
        }
        // A whole period (2π / 0.2 ≈ 31.4 s): up and down by the height, and the boat keeps its place on the water.
        Assert.Equal(rest + boat.floatHeight, highest, 2);
        Assert.Equal(rest - boat.floatHeight, lowest, 2);
        // Only X and Z are compared, because Y is the part that is meant to move.
        Assert.True(Vector2.Distance(new Vector2(World1.Dock.Boat.X, World1.Dock.Boat.Z), new Vector2(boat.Transform.Position.X, boat.Transform.Position.Z)) < 0.01f);
    }

    [Fact]
    public void The_chest_lid_opens_when_a_treasure_is_bought_and_is_open_at_the_next_load()
    {
        var island = RealIsland.Load();
        Show(island, "Chest", "ChestEventZone");
        island.Host.RunFrame();
        var chest = island.Scene.FindObjectOfType<ConstructionChest>()!;
        Assert.False(chest.IsOpen);
        Assert.Equal(Quaternion.Identity, chest.chestLid.LocalRotation);
        // Its label floats over it while it still has something to offer.
        var label = chest.GetComponent<OverlayCanvasPositionSyncController>()!;
        Assert.True(label.panel!.SceneObject.ActiveInHierarchy);
        Assert.Equal("宝箱", label.panel.SceneObject.GetComponentInChildren<Quell.Engine.UI.Label>()!.Text);
        var camera = Quell.Engine.Rendering.Camera.Main(island.Scene)!;
        // The label must sit where the camera sees the chest plus its offset, to within two
        // pixels.
        var screen = camera.WorldToScreenPoint(chest.Transform.Position + GameSceneBuilder.CHEST_PANEL_OFFSET).Position;
        var rect = label.panel.SceneObject.GetComponent<Quell.Engine.UI.RectTransform>()!;
        Assert.True(Vector2.Distance(screen, rect.LocalPointToScreenPoint(Vector2.Zero)) < 2f, "the label is not over the chest");

        // Exactly the price of one treasure, so one purchase is possible.
        island.Service.AddGameItemQuantity(GameItemType.Coin, ChestTreasurePanel.TREASURE_PRICE);
        chest.chestDialog!.Open();
        // Gives the dialog time to open before its button is pressed; the longer run after the
        // press lets the lid finish turning.
        island.Host.RunSeconds(0.6f);
        var panel = island.All<ChestTreasurePanel>().First(p => p.TreasureType == TreasureType.GoldenAxe);
        panel.normalExchangeButton.OnClick.Invoke();
        island.Host.RunSeconds(1.2f);

        Assert.True(island.Service.HasTreasure(TreasureType.GoldenAxe));
        Assert.True(chest.IsOpen);
        AssertLidOpen(chest);
        Assert.Null(island.Scene.Find("ChestEventZone"));
        Assert.False(label.panel.SceneObject.ActiveSelf);

        // Nothing is bought after this second load, so an open lid can only come from the treasure
        // already owned.
        var again = RealIsland.Load();
        Show(again, "Chest", "ChestEventZone");
        again.Host.RunSeconds(1.2f);
        var opened = again.Scene.FindObjectOfType<ConstructionChest>()!;
        AssertLidOpen(opened);
        Assert.False(opened.GetComponent<OverlayCanvasPositionSyncController>()!.panel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A lid turned a quarter round has its own up direction lying flat, so Y is about 0. Closed it
    /// would be 1, and stopped at 80 degrees about 0.17.
    /// </summary>
    private static void AssertLidOpen(ConstructionChest chest)
    {
        var up = Vector3.Transform(Vector3.UnitY, chest.chestLid.LocalRotation);
        Assert.True(MathF.Abs(up.Y) < 1e-3f, "lid's up is " + up);
    }

    [Fact]
    public void Fishing_ripples_stay_above_the_highest_wave()
    {
        var island = RealIsland.Load();
        // The list includes areas on tiles that are still locked, so its count can match the
        // file's.
        var areas = island.All<FishingAreaController>();
        Assert.Equal(World1.FishingAreas.Count, areas.Count);
        // The highest wave reaches sea level plus the amplitude; ripples at or below that would be
        // covered at times.
        Assert.All(areas, a => Assert.True(a.waterRipples.Transform.Position.Y > LandModels.SeaLevel + ModelRenderers.Sea.WaveAmplitude,
            "ripples at " + a.waterRipples.Transform.Position.Y));
    }

    [Fact]
    public void Trees_without_a_variant_in_the_file_mix_both_looks_and_keep_theirs_from_load_to_load()
    {
        var picks = World1.Tiles.SelectMany(t => t.Trees.Select((f, i) => GameSceneBuilder.TreeVariant(t, i, f))).ToList();
        // If the file named a variant for a tree, the mix below would partly test the file and not
        // the picking.
        Assert.All(World1.Tiles.SelectMany(t => t.Trees), f => Assert.False(f.HasVariant));
        // Each model must get at least a quarter of the trees; with 40 trees, that is 10 or more.
        for (int v = 0; v < ResourceModels.TreeVariants; v++) Assert.InRange(picks.Count(p => p == v), picks.Count / 4, picks.Count);
        // The same tile, index and tree must give the same pick again, or the forest would change
        // between loads.
        Assert.Equal(picks, World1.Tiles.SelectMany(t => t.Trees.Select((f, i) => GameSceneBuilder.TreeVariant(t, i, f))));

        // A variant the file names wins, wrapped around the models there are.
        var tile = World1.Tiles[0];
        var named = tile.Trees[0] with { Variant = 1, HasVariant = true };
        Assert.Equal(1, GameSceneBuilder.TreeVariant(tile, 0, named));
        // Variant 2 wraps to 0, since the valid numbers are 0 and 1.
        Assert.Equal(0, GameSceneBuilder.TreeVariant(tile, 0, named with { Variant = 2 }));
    }
}
