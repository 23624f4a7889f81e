/*
 * Checks that the game's layer and area names are registered in a scene context under the slots
 * its constants use. One helper holds the whole set of checks; the tests run it after registering
 * by hand, after registering twice, and after the game scene has loaded and loaded again.
 */
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Tests.SceneSetup;

public sealed class HoltrowLayersTests : SceneTest
{
    /// <summary>
    /// Each pair is looked up in both directions, so a slot taken over by another name fails as
    /// well as a missing name.
    /// </summary>
    private static readonly (string Name, int Slot)[] GameLayers =
    [
        ("Tree", HoltrowConstants.LAYER_TREE), ("Rock", HoltrowConstants.LAYER_ROCK), ("FishingArea", HoltrowConstants.LAYER_FISHING_AREA),
        ("PumpkinField", HoltrowConstants.LAYER_PUMPKIN_FIELD), ("Animal", HoltrowConstants.LAYER_ANIMAL),
        ("GameItem", HoltrowConstants.LAYER_GAME_ITEM), ("DeliveryZone", HoltrowConstants.LAYER_DELIVERY_ZONE),
        ("Player", HoltrowLayers.Player), ("Worker", HoltrowLayers.Worker), ("PlayerBlock", HoltrowLayers.PlayerBlock),
    ];

    private static void AssertGameNames(SceneContext context)
    {
        foreach (var (name, slot) in GameLayers)
        {
            Assert.Equal(slot, context.Layers.NameToLayer(name));
            Assert.Equal(name, context.Layers.LayerToName(slot));
        }
        Assert.Equal(HoltrowLayers.Ground, context.Layers.NameToLayer("Ground"));
        // The masks are built from names here, so a constant that no longer matches its layers'
        // slots fails.
        Assert.Equal(HoltrowConstants.MASK_PLAYER_OPERATION, context.Layers.GetMask("Tree", "Rock", "FishingArea", "PumpkinField", "Animal"));
        Assert.Equal(HoltrowConstants.MASK_GAME_ITEM, context.Layers.GetMask("GameItem"));
        Assert.Equal(HoltrowConstants.MASK_DELIVERY_ZONE, context.Layers.GetMask("DeliveryZone"));
        Assert.Equal(HoltrowLayers.AnimalWalkableArea, context.NavAreas.GetAreaFromName(SparrowController.WALKABLE_AREA));
        Assert.Equal("Walkable", context.NavAreas.AreaToName(0));
    }

    [Fact]
    public void Registering_names_the_games_slots_beside_the_engines_and_a_second_time_changes_nothing()
    {
        var context = new SceneContext();
        // Minus one means the name is unknown, which shows that the later matches come from
        // registering.
        Assert.Equal(-1, context.Layers.NameToLayer("Tree"));
        HoltrowLayers.Register(context);
        AssertGameNames(context);
        HoltrowLayers.Register(context);
        AssertGameNames(context);
        // A new context still lacks the name: registration belongs to one context and is not
        // shared between them.
        Assert.Equal(-1, new SceneContext().Layers.NameToLayer("Tree"));
    }

    [Fact]
    public void The_game_scene_names_its_contexts_layers_as_it_starts_and_again_when_loaded_anew()
    {
        var island = TestIsland.Create();
        AssertGameNames(island.Host.Context);
        // The context is read from the host again after loading, so the check runs on whichever
        // one the new scene uses.
        island.Host.Load("Game");
        AssertGameNames(island.Host.Context);
    }
}
