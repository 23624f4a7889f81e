/*
 * Checks the tables that give names to layer and navigation area slots 0 to 31 and look them up in
 * both directions. Lookups that find nothing answer with an empty string or -1, while Define
 * throws for a slot out of range or a name held by another slot. The tables belong to a
 * SceneContext, and each test makes its own contexts, so names defined in one do not reach the
 * next.
 */
using Quell.Engine.Navigation;
using Quell.Engine.Physics;

namespace Quell.Engine.Tests.Physics;

public sealed class LayerTableTests
{
    [Fact]
    public void A_new_context_knows_only_the_engines_layers_and_areas()
    {
        var context = new SceneContext();
        string[] engineLayers = ["Default", "TransparentFX", "Ignore Raycast", "Ground", "Water", "UI"];
        // Walks the slots in order and drops the unnamed ones, so a missing, extra or misplaced
        // name breaks the comparison.
        Assert.Equal(engineLayers, Enumerable.Range(0, PhysicsLayers.Count).Select(context.Layers.LayerToName).Where(n => n != ""));
        Assert.Equal(PhysicsLayers.Ground, context.Layers.NameToLayer("Ground"));
        Assert.Equal(PhysicsLayers.IgnoreRaycast, context.Layers.NameToLayer("Ignore Raycast"));

        string[] engineAreas = ["Walkable", "Not Walkable", "Jump"];
        Assert.Equal(engineAreas, Enumerable.Range(0, NavAreas.Count).Select(context.NavAreas.AreaToName).Where(n => n != ""));
        Assert.Equal(NavAreas.NotWalkable, context.NavAreas.GetAreaFromName("Not Walkable"));
    }

    [Fact]
    public void Defined_layers_are_found_by_name_unknown_names_give_minus_one_and_masks_skip_them()
    {
        var layers = new SceneContext().Layers;
        layers.Define(6, "Crate");
        layers.Define(7, "Barrel");

        Assert.Equal(6, layers.NameToLayer("Crate"));
        Assert.Equal(-1, layers.NameToLayer("Boat"));
        // Names are matched by exact case.
        Assert.Equal(-1, layers.NameToLayer("crate"));
        // Gives 64 + 128 = 192. The unknown name must be skipped, not shifted by its -1: C# would
        // take that count as 31 and set the top bit.
        Assert.Equal((1 << 6) | (1 << 7), layers.GetMask("Crate", "Nope", "Barrel"));
        Assert.Equal(1 << PhysicsLayers.Ground, layers.GetMask("Ground"));
        Assert.Equal(0, layers.GetMask());
        Assert.Equal("Crate", layers.LayerToName(6));
        Assert.Equal("", layers.LayerToName(31));
        // Reading a slot out of range is allowed, unlike defining one, so the -1 of a failed
        // lookup can be passed straight in.
        Assert.Equal("", layers.LayerToName(-1));
        Assert.Equal("", layers.LayerToName(32));
    }

    [Fact]
    public void Layer_and_area_names_stand_in_one_slot_each_and_naming_a_slot_again_is_harmless()
    {
        var context = new SceneContext();
        var layers = context.Layers;
        layers.Define(20, "Boat");
        layers.Define(20, "Boat");
        Assert.Equal(20, layers.NameToLayer("Boat"));
        var e = Assert.Throws<ArgumentException>(() => layers.Define(21, "Boat"));
        Assert.Contains("Boat", e.Message);
        // The refused call must leave its slot unnamed.
        Assert.Equal("", layers.LayerToName(21));
        // Null clears the slot and frees the name, which is why slot 21 can take it two steps
        // later.
        layers.Define(20, null);
        Assert.Equal(-1, layers.NameToLayer("Boat"));
        layers.Define(21, "Boat");
        Assert.Equal(21, layers.NameToLayer("Boat"));
        layers.Define(21, "");
        Assert.Equal("", layers.LayerToName(21));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.Define(32, "X"));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.Define(-1, "X"));

        var areas = context.NavAreas;
        Assert.Equal(-1, areas.GetAreaFromName("Swamp"));
        areas.Define(9, "Swamp");
        areas.Define(9, "Swamp");
        Assert.Equal(9, areas.GetAreaFromName("Swamp"));
        Assert.Equal("Swamp", areas.AreaToName(9));
        Assert.Throws<ArgumentException>(() => areas.Define(10, "Swamp"));
        // The engine's own names count as taken too.
        Assert.Throws<ArgumentException>(() => areas.Define(10, "Walkable"));
        Assert.Throws<ArgumentOutOfRangeException>(() => areas.Define(32, "X"));
        areas.Define(9, null);
        Assert.Equal(-1, areas.GetAreaFromName("Swamp"));
    }

    [Fact]
    public void Two_contexts_do_not_see_each_others_names()
    {
        var a = new SceneContext();
        var b = new SceneContext();
        a.Layers.Define(8, "Boat");
        b.Layers.Define(8, "Kite");
        // With a table shared between contexts this would throw, as "Boat" would already hold slot
        // 8.
        b.Layers.Define(9, "Boat");
        a.NavAreas.Define(3, "Swamp");

        Assert.Equal(8, a.Layers.NameToLayer("Boat"));
        Assert.Equal(-1, a.Layers.NameToLayer("Kite"));
        Assert.Equal(9, b.Layers.NameToLayer("Boat"));
        Assert.Equal("Kite", b.Layers.LayerToName(8));
        Assert.Equal(1 << 8, a.Layers.GetMask("Boat", "Kite"));
        Assert.Equal(3, a.NavAreas.GetAreaFromName("Swamp"));
        Assert.Equal(-1, b.NavAreas.GetAreaFromName("Swamp"));
        Assert.Equal(-1, new SceneContext().Layers.NameToLayer("Boat"));
    }
}
