/*
 * Checks the tables that map layer and navigation-area names to indices and bit masks. Both tables
 * are static state, so the class joins the "Statics" collection, whose test classes xUnit does not
 * run in parallel. Dispose resets both after each test, or "Boat" and "Swamp" could leak into
 * another test.
 */
using Quell.Engine.Navigation;
using Quell.Engine.Physics;

namespace Quell.Engine.Tests.Physics;

[Collection("Statics")]
public sealed class LayerTableTests : IDisposable
{
    public void Dispose()
    {
        PhysicsLayers.Reset();
        NavAreas.Reset();
    }

    [Fact]
    public void The_games_layers_exist_unknown_names_give_minus_one_and_masks_skip_them()
    {
        string[] names = ["Tree", "Rock", "FishingArea", "PumpkinField", "Animal", "GameItem", "DeliveryZone", "Ground"];
        var indices = names.Select(LayerMask.NameToLayer).ToArray();
        Assert.All(indices, i => Assert.InRange(i, 0, 31));
        Assert.Equal(indices.Length, indices.Distinct().Count());
        Assert.Equal(PhysicsLayers.Ground, LayerMask.NameToLayer("Ground"));

        Assert.Equal(-1, LayerMask.NameToLayer("Sparrow"));
        Assert.Equal(-1, LayerMask.NameToLayer("tree"));
        // The unknown "Nope" has to be skipped: shifting by its index of -1 would set bit 31 in
        // C#.
        Assert.Equal((1 << indices[0]) | (1 << indices[1]), LayerMask.GetMask("Tree", "Nope", "Rock"));
        Assert.Equal(0, LayerMask.GetMask());
        Assert.Equal("Tree", LayerMask.LayerToName(indices[0]));
        Assert.Equal("", LayerMask.LayerToName(31));
        Assert.Equal("", LayerMask.LayerToName(-1));
    }

    [Fact]
    public void Layer_and_area_names_can_be_redefined_once_each()
    {
        PhysicsLayers.Define(20, "Boat");
        Assert.Equal(20, LayerMask.NameToLayer("Boat"));
        // Index 20 still holds "Boat", so giving the name to 21 is refused. Defining 20 as null
        // then frees the name.
        var e = Assert.Throws<ArgumentException>(() => PhysicsLayers.Define(21, "Boat"));
        Assert.Contains("Boat", e.Message);
        PhysicsLayers.Define(20, null);
        Assert.Equal(-1, LayerMask.NameToLayer("Boat"));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.Define(32, "X"));

        Assert.Equal(NavAreas.AnimalWalkable, NavAreas.GetAreaFromName("AnimalWalkable"));
        Assert.Equal(-1, NavAreas.GetAreaFromName("Swamp"));
        NavAreas.Define(9, "Swamp");
        Assert.Equal(9, NavAreas.GetAreaFromName("Swamp"));
        NavAreas.Reset();
        Assert.Equal(-1, NavAreas.GetAreaFromName("Swamp"));
    }
}
