/*
 * Checks that stored sound and performance settings take effect on the real island. Each test
 * initialises the global service, sets values and only then loads the island, because the scene
 * applies them as it starts. Sound is read from an output that records what was started;
 * performance is read from the materials, meshes, light and volume in the scene.
 */
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Audio;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.Scenes;

/// <summary>The services of the real island: sound, the performance presets.</summary>
public sealed class GameSceneWiringTests : SceneTest
{
    /// <summary>
    /// The cast throws if the scene runs on any other output, since only this one keeps the list of
    /// started sounds.
    /// </summary>
    private static SilentAudioOutput Output(RealIsland island) => (SilentAudioOutput)island.Scene.GetOrAddSystem<AudioSystem>().Output;

    [Fact]
    public void The_music_loops_at_the_stored_volume_and_the_players_chopping_is_heard()
    {
        // Init comes before the setters, so that loading the stored settings cannot overwrite the
        // values set here.
        HoltrowGlobalService.Instance.Init(GameFolders.RunningFolders);
        HoltrowGlobalService.Instance.SetMusicVolume(0.6f);
        HoltrowGlobalService.Instance.SetSoundVolume(0.8f);
        var island = RealIsland.Load();
        island.Host.RunFrame();

        Assert.Same(GameSounds.Instance, island.Scene.FindObjectOfType<GameSounds>());
        // The music must be the only looping sound; a second loop would make Single fail.
        var music = Assert.Single(Output(island).Started, s => s.Loop);
        Assert.Equal(GameSounds.DefaultClips.BackgroundMusic, music.Clip);
        Assert.Equal(0.6f, GameSounds.Instance!.bgmAudioSource.Volume);

        var tree = island.All<TreeController>().Where(t => t.SceneObject.ActiveInHierarchy).MinBy(t => (t.Transform.Position - island.Player.Transform.Position).Length())!;
        island.WalkTo(tree.Transform.Position, 1.3f, 10, "to the nearest tree");
        // The test only walks up to the tree; the sound has to come from the player's own
        // chopping, within five seconds.
        island.RunUntil(() => Output(island).Started.Any(s => GameSounds.DefaultClips.ChoppingClips.Contains(s.Clip)), 5, "a chopping sound");
        Assert.Equal(0.8f, Output(island).Started.First(s => GameSounds.DefaultClips.ChoppingClips.Contains(s.Clip)).Volume, 3);
    }

    /// <summary>
    /// The levels form three steps: quality first keeps everything, balance makes the sea, sun
    /// strength and volume cheap, and high speed also swaps the ground and drops shadows.
    /// </summary>
    [Theory]
    [InlineData(HoltrowGlobalService.PERFORMANCE_LEVEL_QUALITY_FIRST)]
    [InlineData(HoltrowGlobalService.PERFORMANCE_LEVEL_HIGH_SPEED)]
    [InlineData(HoltrowGlobalService.PERFORMANCE_LEVEL_BALANCE)]
    public void The_stored_performance_level_is_applied_to_the_sea_every_land_the_sun_and_the_volume(int level)
    {
        HoltrowGlobalService.Instance.Init(GameFolders.RunningFolders);
        HoltrowGlobalService.Instance.SetPerformanceLevel(level);
        var island = RealIsland.Load();
        var built = island.Scene.FindObjectOfType<GameScenePerformaceController>()!;
        // Despite the local's name, the values of this dictionary are the cheap meshes, so a land
        // whose mesh is among them has been swapped.
        var qualityMeshes = built.highPerformaceLandMeshes;
        island.Host.RunFrame();

        bool cheap = level != HoltrowGlobalService.PERFORMANCE_LEVEL_QUALITY_FIRST;
        bool cheapGround = level == HoltrowGlobalService.PERFORMANCE_LEVEL_HIGH_SPEED;
        var sea = island.Scene.Find("Sea")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(cheap, sea.Material == PerformanceMaterials.Sea);
        // Compares two truths: the volume must be off for the cheap levels and on for quality
        // first. Inactive objects are searched as well.
        Assert.Equal(cheap, island.Scene.FindObjectOfType<PostProcessVolume>(includeInactive: true)!.Enabled == false);
        var sun = island.Scene.FindObjectOfType<DirectionalLight>()!;
        Assert.Equal(cheap ? GameScenePerformaceController.HIGH_PERFORMANCE_SUN_INTENSITY : LightSettings.Default.Intensity, sun.Intensity);
        // Shadows follow the ground and not the sea, so balance has the changed sun strength but
        // still soft shadows.
        Assert.Equal(cheapGround ? LightShadows.None : LightShadows.Soft, sun.Shadows);

        // Every land, locked ones included, and both its top and its beach: a tile built from another library
        // than the cheap twins would keep its quality mesh here.
        Assert.Equal(IslandContent.LoadWorld1().Tiles.Count, built.lands.Count);
        foreach (var land in built.lands)
            foreach (var renderer in new[] { land.grassMeshRenderer!, land.sandMeshRenderer! })
            {
                // Checked both ways: below high speed, a cheap mesh on any land is as wrong as a
                // quality mesh is at high speed.
                Assert.Equal(cheapGround, qualityMeshes.Values.Contains(renderer.Mesh!));
                Assert.Equal(cheapGround, renderer.Materials[0] == PerformanceMaterials.Grass || renderer.Materials[0] == PerformanceMaterials.Sand);
            }
    }
}
