using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// Item pictures for the HUD. Where the context offers an <see cref="IIconRenderer"/> (the desktop window), a kind
/// is shown as a picture of its item model; elsewhere (headless) as a shape in its own colour.
/// </summary>
public static class ItemIcons
{
    /// <summary>Side of a rendered item picture; HUD icons are drawn at about 35–70 pixels, so this stays sharp.</summary>
    public const int ICON_PIXELS = 128;

    public static Color32 ColorOf(GameItemType type) => type switch
    {
        GameItemType.Log => new Color32(0xB9, 0x7A, 0x45),
        GameItemType.Coin => new Color32(0xFF, 0xC9, 0x3C),
        GameItemType.Stone => new Color32(0x9A, 0xA3, 0xAD),
        GameItemType.Fish => new Color32(0x3C, 0x8F, 0xD6),
        GameItemType.Pumpkin => new Color32(0xF5, 0x8A, 0x1F),
        GameItemType.Egg => new Color32(0xFF, 0xF5, 0xE1),
        _ => throw new ArgumentException("unknown gameItemType:" + type),
    };

    /// <summary>Corner radius as a share of the icon's size: coins, stones, pumpkins and eggs are round, logs and fish less so.</summary>
    public static float Roundness(GameItemType type) => type switch
    {
        GameItemType.Log => 0.2f,
        GameItemType.Fish => 0.35f,
        _ => 0.5f,
    };

    public static Sprite CreateSprite(GameItemType type) => new("Item." + type);

    /// <summary>Gives <paramref name="image"/> the look of the kind at <paramref name="size"/> UI units.</summary>
    public static void Style(Image image, GameItemType type, float size)
    {
        image.Color = ColorOf(type);
        image.CornerRadius = size * Roundness(type);
        image.OutlineWidth = MathF.Max(2f, size / 16f);
        image.OutlineColor = new Color32(60, 45, 30, 160);
    }

    /// <summary>
    /// Shows the kind on <paramref name="image"/>: the item's rendered picture in white when the context can render
    /// one, otherwise the coloured shape of <see cref="Style"/>.
    /// </summary>
    public static void Apply(Image image, GameItemType type, float size, SceneContext context)
    {
        if (context.GetService<IIconRenderer>() is not { } renderer)
        {
            Style(image, type, size);
            return;
        }
        image.Sprite = RenderedSprite(type, context, renderer);
        image.Color = Color32.White;
        image.CornerRadius = 0;
        image.OutlineWidth = 0;
    }

    /// <summary>The context's one picture of the kind, asked for on first use; every counter of the kind shares it.</summary>
    public static Sprite RenderedSprite(GameItemType type, SceneContext context, IIconRenderer renderer)
    {
        var cache = context.GetService<RenderedIcons>();
        if (cache == null || cache.Renderer != renderer)
        {
            cache = new RenderedIcons(renderer);
            context.SetService(cache);
        }
        if (!cache.Sprites.TryGetValue(type, out var sprite))
        {
            string kind = type.ToString();
            // The turn the item models use for icons, expressed as the direction the camera looks in.
            var view = Vector3.Transform(-Vector3.UnitZ, Quaternion.Conjugate(ItemModels.IconRotation(kind)));
            sprite = renderer.RenderIcon("Item." + kind, cache.Models.Item(kind), ICON_PIXELS, view);
            cache.Sprites.Add(type, sprite);
        }
        return sprite;
    }

    private sealed class RenderedIcons(IIconRenderer renderer)
    {
        public readonly IIconRenderer Renderer = renderer;
        public readonly ModelLibrary Models = new();
        public readonly Dictionary<GameItemType, Sprite> Sprites = new();
    }
}
