/*
 * Holds the fixed colours that the mesh-building code paints its shapes with, so that models made
 * by separate classes match. Each entry is a hex literal converted once, when the class
 * initialises, and is read-only from then on. Many hues have light or dark companions that callers
 * hand together to one shape, such as LeafLight with LeafDark on a tree crown.
 */
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>The island's colours: bright, warm and a little soft, so flat shading alone reads well.</summary>
public static class Palette
{
    /// <summary>
    /// The six hex digits hold no alpha, so the opacity is whatever Color32.FromHex supplies.
    /// </summary>
    private static Color32 C(uint rgb) => Color32.FromHex(rgb);

    public static readonly Color32 Grass = C(0x7CC443), GrassLight = C(0x93D35A), GrassDark = C(0x5FA834), GrassTuft = C(0x4E9A2E);
    public static readonly Color32 Sand = C(0xF2D894), SandDark = C(0xDDBE78), SandWet = C(0xC9A96A);
    public static readonly Color32 Earth = C(0x9A6B43), EarthDark = C(0x6E4A2E), Soil = C(0x7A5234), SoilDark = C(0x5C3C25);
    public static readonly Color32 Sea = C(0x35A2D0), SeaDeep = C(0x2277B8), SeaLight = C(0x5CC4DF), Foam = C(0xEAFBFF);
    public static readonly Color32 Bark = C(0x8B5A33), BarkDark = C(0x6B4226), Wood = C(0xD9A86A), WoodLight = C(0xEFCB8E), WoodDark = C(0xA8723F);
    public static readonly Color32 Leaf = C(0x4FB848), LeafLight = C(0x7DD65A), LeafDark = C(0x2F8C3C);
    public static readonly Color32 Stone = C(0x9AA3AD), StoneLight = C(0xC3CBD2), StoneDark = C(0x6E7780);
    /// <summary>
    /// Gold also marks the open-land pad frame and the expand zone, so a change here shows on the
    /// ground as well as on coins.
    /// </summary>
    public static readonly Color32 Gold = C(0xFFC93C), GoldLight = C(0xFFE486), GoldDark = C(0xD9951E);
    public static readonly Color32 Pumpkin = C(0xF58A1F), PumpkinLight = C(0xFFAA45), PumpkinDark = C(0xC9620F), Stem = C(0x5E8A2A);
    public static readonly Color32 Egg = C(0xFFF5E1), EggShade = C(0xEADBBE);
    public static readonly Color32 Fish = C(0x3C8FD6), FishLight = C(0x8CCBF2), FishBelly = C(0xEAF4FA), FishFin = C(0xFF9F43);
    /// <summary>
    /// Black and Eye are very dark blue-greys, not zero: 0x2A2A33 is red 42, green 42, blue 51.
    /// </summary>
    public static readonly Color32 White = C(0xFFFFFF), OffWhite = C(0xF4F1EA), Black = C(0x2A2A33), Eye = C(0x26262E);
    public static readonly Color32 Red = C(0xE8504A), RedDark = C(0xB83A36), Blue = C(0x4A8FE8), BlueDark = C(0x2F5FA8);
    public static readonly Color32 Yellow = C(0xFFD23F), Orange = C(0xFF8C3A), Green = C(0x58B85A), Purple = C(0x8A5CD6), PurpleDark = C(0x5E3AA0);
    public static readonly Color32 Cyan = C(0x5FE3F0), Pink = C(0xF39BB8), Roof = C(0xD9573F), RoofDark = C(0xA83E2E);
    public static readonly Color32 Metal = C(0xB8C2CC), MetalDark = C(0x7D8893), Rope = C(0xD8C49A);
    public static readonly Color32 Sparrow = C(0xA8753F), SparrowDark = C(0x7A5128), SparrowBelly = C(0xE9D2AE), Beak = C(0xFFB030);
}
