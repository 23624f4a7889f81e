/*
 * Checks which picture the HUD's item icons show, with and without an icon renderer on the
 * context. BuildHud loads a headless scene holding a HUD and a second coin counter, and the two
 * icon helpers read the Image components back out of it. The fake renderer records each request
 * and answers with a new Sprite, so comparing sprites by reference tells one shared picture from
 * two separate renderings.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.HudView;

public sealed class ItemIconTests
{
    private sealed class FakeIconRenderer : IIconRenderer
    {
        public readonly List<(string Name, MeshData Mesh, int Size, Vector3 View, Sprite Sprite)> Calls = new();

        public Sprite RenderIcon(string name, MeshData mesh, int sizePixels, Vector3 viewDirection)
        {
            // A new object for each call: two icons holding the same Sprite reference must have
            // got it from one rendering.
            var sprite = new Sprite(name);
            Calls.Add((name, mesh, sizePixels, viewDirection, sprite));
            return sprite;
        }
    }

    private static (HeadlessHost Host, Hud Hud) BuildHud(IIconRenderer? renderer)
    {
        Hud? hud = null;
        var host = new HeadlessHost(new SceneRegistry().Add("hud", s =>
        {
            hud = HudBuilder.Build(s);
            // A second counter of the coin, as the land offers show it.
            HudBuilder.CreateMarketTitle(hud, GameItemType.Coin);
        }));
        // Set before Load, because the scene's builder runs during Load and the icons ask for
        // their pictures then. With null no service is set, which gives the plain shapes.
        if (renderer != null) host.Context.SetService(renderer);
        host.Load("hud");
        return (host, hud!);
    }

    private static Image InventoryIcon(Hud hud, GameItemType type)
    {
        // The inventory lines stand in the order of InventoryOrder, so a type's index there is
        // also its child index.
        int line = Array.IndexOf(HudBuilder.InventoryOrder, type);
        var image = hud.Inventory.Transform.GetChild(line).Find("Icon")?.SceneObject.GetComponent<Image>();
        return image ?? throw new InvalidOperationException("no icon on the inventory line of " + type);
    }

    private static Image MarketIcon(Hud hud) =>
        hud.MarketTitlesParent.GetChild(0).Find("Icon")!.SceneObject.GetComponent<Image>()!;

    [Fact]
    public void Without_an_icon_renderer_each_kind_keeps_its_coloured_outlined_shape()
    {
        var (_, hud) = BuildHud(null);
        foreach (var type in HudBuilder.InventoryOrder)
        {
            var icon = InventoryIcon(hud, type);
            Assert.Equal(ItemIcons.ColorOf(type), icon.Color);
            // Passes for no sprite at all as well as for a sprite without pixels; either way the
            // coloured shape is what shows.
            Assert.False(icon.Sprite?.HasPixels ?? false);
            Assert.True(icon.CornerRadius > 0 && icon.OutlineWidth > 0, type + " lost its shape");
        }
    }

    [Fact]
    public void With_an_icon_renderer_each_kind_shows_one_shared_picture_of_its_item_model_in_white()
    {
        var fake = new FakeIconRenderer();
        var (host, hud) = BuildHud(fake);

        // One picture per kind, however many counters show it.
        Assert.Equal(HudBuilder.InventoryOrder.Length, fake.Calls.Count);
        // Both sides are sorted, so the order of rendering does not matter. Together with the
        // count above this rules out a kind drawn twice while another is missed.
        Assert.Equal(HudBuilder.InventoryOrder.Select(t => "Item." + t).Order(), fake.Calls.Select(c => c.Name).Order());
        foreach (var type in HudBuilder.InventoryOrder)
        {
            var call = fake.Calls.Single(c => c.Name == "Item." + type);
            Assert.True(call.Mesh.TriangleCount > 0, "empty mesh for " + type);
            Assert.Equal(ItemIcons.ICON_PIXELS, call.Size);
            // The view direction must have length 1, give or take 0.0001, and point towards
            // negative Z.
            Assert.True(MathF.Abs(call.View.Length() - 1) < 1e-4f && call.View.Z < 0, $"{type} is not seen from the front: {call.View}");

            var icon = InventoryIcon(hud, type);
            Assert.Same(call.Sprite, icon.Sprite);
            // White leaves the picture's own colours untinted, and the outline and rounding of the
            // plain shape have to go with it.
            Assert.Equal(Color32.White, icon.Color);
            Assert.Equal(0f, icon.OutlineWidth);
            Assert.Equal(0f, icon.CornerRadius);
        }
        Assert.Same(InventoryIcon(hud, GameItemType.Coin).Sprite, MarketIcon(hud).Sprite);
        // Asking again for the coin must give the stored sprite. The count taken further down,
        // exactly twice the number of kinds, also shows that this call rendered nothing new.
        Assert.Same(fake.Calls.Single(c => c.Name == "Item.Coin").Sprite, ItemIcons.RenderedSprite(GameItemType.Coin, host.Context, fake));

        // Another context draws its own pictures.
        var (_, other) = BuildHud(fake);
        Assert.Equal(2 * HudBuilder.InventoryOrder.Length, fake.Calls.Count);
        Assert.NotSame(InventoryIcon(hud, GameItemType.Log).Sprite, InventoryIcon(other, GameItemType.Log).Sprite);
    }
}
