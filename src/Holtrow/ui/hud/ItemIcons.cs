using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// Item pictures for the HUD. Until pictures rendered from the item models exist, a kind is shown as a shape
/// in its own colour: the sprites carry no pixels and the images draw their colour.
/// </summary>
public static class ItemIcons
{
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
}
