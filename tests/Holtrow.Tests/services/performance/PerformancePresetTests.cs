/*
 * Builds a small scene at a given performance level, runs one frame and checks what
 * GameScenePerformaceController did to its renderers, volume and sun. Build does the shared work:
 * it stores the level in HoltrowGlobalService, creates the objects, hands them to the controller
 * and returns them in a Look. The tests then compare materials and meshes by reference against the
 * same static model library the controller was given, so a swap shows as a different instance even
 * if the shapes were alike.
 */
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.Services.Performance;

/// <summary>
/// A stand-in of the game scene's look: the animated sea, a grass tile, a sand tile and a locked (inactive)
/// tile whose grass renderer also draws an overlay pass, the post-processing volume and the sun, with the
/// controller set up the way the game scene builder does.
/// </summary>
public sealed class PerformancePresetTests : SceneTest
{
    /// <summary>
    /// Shared by Build and the assertions: Assert.Same on a mesh holds only because asking this
    /// library again for the same tile yields the same mesh instance.
    /// </summary>
    private static readonly ModelLibrary Models = new();
    private static readonly Material Overlay = new("overlay");

    private sealed class Look
    {
        public MeshRenderer Sea = null!;
        public List<(MeshRenderer Grass, MeshRenderer Sand)> Lands = new();
        public PostProcessVolume Volume = null!;
        public DirectionalLight Sun = null!;
        public GameScenePerformaceController Controller = null!;
    }

    private static Look Build(int level, bool volumeField = true)
    {
        HoltrowGlobalService.Instance.Init(GameFolders.RunningFolders);
        // The level is stored before the scene exists, so it is already in place when the
        // controller first runs.
        HoltrowGlobalService.Instance.SetPerformanceLevel(level);
        var look = new Look();
        var host = HeadlessHost.ForScene(s =>
        {
            var sea = s.CreateObject("Sea");
            look.Sea = ModelRenderers.Attach(sea, ModelLibrary.Sea(40, 8).Mesh!, ModelRenderers.Sea, castShadows: false);
            // The numbers are variants 0 and 1, which is why two tile variants are announced to
            // the controller below. The tests rebuild this list in the same order, so a change
            // here must be made there as well.
            var tiles = new[] { Models.GrassTile(0, false), Models.SandTile(1, false), Models.GrassTile(1, false) };
            for (int i = 0; i < tiles.Length; i++)
            {
                var tile = ModelRenderers.Place(s, tiles[i], new System.Numerics.Vector3(10 * i, 0, 0), flat: true);
                var grass = tile.Transform.Find("Ground/Grass")!.SceneObject.GetComponent<MeshRenderer>()!;
                var sand = tile.Transform.Find("Ground/Sand")!.SceneObject.GetComponent<MeshRenderer>()!;
                // The last tile covers two cases at once: a renderer with a second material, where
                // only the first may be swapped, and an inactive object, which the controller must
                // still reach.
                if (i == 2)
                {
                    grass.Materials = [ModelRenderers.VertexColours, Overlay];
                    tile.SetActive(false);
                }
                look.Lands.Add((grass, sand));
            }
            look.Volume = s.CreateObject("PostProcessVolume").AddComponent<PostProcessVolume>();
            look.Sun = s.CreateObject("Sun").AddComponent<DirectionalLight>(l => l.Intensity = 0.9f);
            look.Controller = s.CreateObject("GameScenePerformaceController").AddComponent<GameScenePerformaceController>(c =>
            {
                c.sea = look.Sea;
                // Null stands for a controller whose volume was not assigned, although the scene
                // does contain one.
                c.volume = volumeField ? look.Volume : null;
                c.directionalLight = look.Sun;
                // Lands must be filled by the loop above before this runs, since the controller is
                // told of each grass and sand pair here, the inactive tile's included.
                foreach (var (grass, sand) in look.Lands) c.AddLand(grass, sand);
                // The size has to match the sea built above with 40, because the tests expect the
                // mesh of SeaCheap(40).
                c.UseCheapVariants(Models, tileVariants: 2, seaSize: 40);
            });
        });
        // The assertions read the scene after this one frame, so the preset has to be applied by
        // the end of it.
        host.RunFrame();
        return look;
    }

    /// <summary>
    /// Walks from the tile to its ground and on to the named part. Single throws when a part is
    /// missing or doubled, so a changed tile layout fails here and not as a puzzling mesh mismatch.
    /// </summary>
    private static MeshData TileMesh(ModelPart tile, string part) =>
        tile.Children.Single(c => c.Name == LandModels.Ground).Children.Single(c => c.Name == part).Mesh!;

    /// <summary>
    /// 7 and -1 are no known levels; they must end up exactly like quality first, with no preset
    /// applied and no exception.
    /// </summary>
    [Theory]
    [InlineData(HoltrowGlobalService.PERFORMANCE_LEVEL_QUALITY_FIRST)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Quality_first_and_unknown_levels_leave_the_scene_as_built(int level)
    {
        var look = Build(level);
        Assert.Same(ModelRenderers.Sea, look.Sea.Material);
        Assert.Equal("Sea8", look.Sea.Mesh!.Name);
        Assert.All(look.Lands, l =>
        {
            Assert.Same(ModelRenderers.VertexColours, l.Grass.Material);
            Assert.Same(ModelRenderers.VertexColours, l.Sand.Material);
        });
        Assert.Same(TileMesh(Models.GrassTile(0, false), LandModels.Grass), look.Lands[0].Grass.Mesh);
        Assert.True(look.Volume.Enabled);
        // 0.9 is the intensity set in Build. Build leaves the shadows alone, so Soft is what the
        // light starts with.
        Assert.Equal((0.9f, LightShadows.Soft), (look.Sun.Intensity, look.Sun.Shadows));
    }

    [Fact]
    public void High_speed_makes_sea_and_every_land_cheap_switches_off_post_and_shadows_and_brightens_the_sun()
    {
        var look = Build(HoltrowGlobalService.PERFORMANCE_LEVEL_HIGH_SPEED);

        Assert.Same(PerformanceMaterials.Sea, look.Sea.Material);
        Assert.Same(Models.SeaCheap(40).Mesh, look.Sea.Mesh);
        // Same kinds, variants and order as the tiles in Build, with only the flag turned to true,
        // so index i here belongs to Lands[i].
        var cheapTiles = new[] { Models.GrassTile(0, true), Models.SandTile(1, true), Models.GrassTile(1, true) };
        for (int i = 0; i < look.Lands.Count; i++)
        {
            var (grass, sand) = look.Lands[i];
            Assert.Same(PerformanceMaterials.Grass, grass.Material);
            Assert.Same(PerformanceMaterials.Sand, sand.Material);
            Assert.Same(TileMesh(cheapTiles[i], LandModels.Grass), grass.Mesh);
            Assert.Same(TileMesh(cheapTiles[i], LandModels.Sand), sand.Mesh);
        }
        // The locked tile was swapped as well, and its overlay pass stays.
        Assert.Equal([PerformanceMaterials.Grass, Overlay], look.Lands[2].Grass.Materials);
        Assert.False(look.Volume.Enabled);
        // The sun goes from 0.9 to 1.2, and only this level also takes its shadows away.
        Assert.Equal((1.2f, LightShadows.None), (look.Sun.Intensity, look.Sun.Shadows));
    }

    [Fact]
    public void Balance_makes_only_the_sea_cheap_and_keeps_the_ground_and_the_shadows()
    {
        var look = Build(HoltrowGlobalService.PERFORMANCE_LEVEL_BALANCE);

        Assert.Same(PerformanceMaterials.Sea, look.Sea.Material);
        Assert.Same(Models.SeaCheap(40).Mesh, look.Sea.Mesh);
        Assert.All(look.Lands, l =>
        {
            Assert.Same(ModelRenderers.VertexColours, l.Grass.Material);
            Assert.Same(ModelRenderers.VertexColours, l.Sand.Material);
        });
        Assert.Same(TileMesh(Models.SandTile(1, false), LandModels.Grass), look.Lands[1].Grass.Mesh);
        // With the ground left alone, the two-material renderer must keep both entries in their
        // order.
        Assert.Equal([ModelRenderers.VertexColours, Overlay], look.Lands[2].Grass.Materials);
        Assert.False(look.Volume.Enabled);
        // Balance shares the brighter sun with high speed but keeps soft shadows, so the two
        // settings cannot be tied together.
        Assert.Equal((1.2f, LightShadows.Soft), (look.Sun.Intensity, look.Sun.Shadows));
    }

    [Fact]
    public void Without_a_volume_field_the_scenes_own_volume_is_switched_off()
    {
        // The controller's field is null here while look.Volume still points at the scene's
        // volume, so the controller has to find it by itself.
        var look = Build(HoltrowGlobalService.PERFORMANCE_LEVEL_BALANCE, volumeField: false);
        Assert.False(look.Volume.Enabled);
    }
}
