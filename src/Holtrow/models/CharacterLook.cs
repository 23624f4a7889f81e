/*
 * Fixed colour sets and options that CharacterModel.BuildBody turns into meshes; no geometry is
 * made here. Name prefixes the body's mesh names, Hat selects the shapes AddHat puts on the head,
 * and Beard and Apron swap pieces of face and clothing.
 */
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// AddHat's switch has no default, so a style without a case there silently builds a bare head,
/// just as None does.
/// </summary>
public enum HatStyle
{
    None,
    Cap,
    Beanie,
    HardHat,
    SouWester,
    StrawHat,
    Bonnet,
}

/// <summary>The colours and hat of one kind of character; the body's shape is the same for all.</summary>
public sealed record CharacterLook(
    string Name,
    Color32 Skin,
    Color32 Hair,
    Color32 Shirt,
    Color32 ShirtTrim,
    Color32 Trousers,
    Color32 Shoes,
    HatStyle Hat,
    Color32 HatColor,
    Color32 HatTrim,
    bool Beard = false,
    bool Apron = false,
    Color32 ApronColor = default)
{
    private static Color32 C(uint rgb) => Color32.FromHex(rgb);

    /// <summary>
    /// Static initialisers run in textual order, so each look must stay above All, or the list
    /// would capture null.
    /// </summary>
    public static readonly CharacterLook Player = new("Player", C(0xFFD2A8), C(0x6B3E1F), C(0x3FA7F0), C(0xFFFFFF), C(0x2F4F8A), C(0x4A3426),
        HatStyle.Cap, C(0xE8504A), C(0xFFFFFF));
    /// <summary>
    /// Beard adds a box in the Hair colour and leaves out the pink cheeks.
    /// </summary>
    public static readonly CharacterLook Woodcutter = new("Woodcutter", C(0xF2C095), C(0x8A4B22), C(0xD8413A), C(0x2A2A33), C(0x3D5C8C), C(0x5A3A22),
        HatStyle.Beanie, C(0x3E8E4A), C(0x2E6E38), Beard: true);
    public static readonly CharacterLook Miner = new("Miner", C(0xE8B48A), C(0x3A2A22), C(0xF08A32), C(0xFFE066), C(0x6B6F78), C(0x3A3A40),
        HatStyle.HardHat, C(0xFFD23F), C(0xFFF6C8));
    public static readonly CharacterLook Fisherman = new("Fisherman", C(0xFFD9B8), C(0xB8B8B8), C(0xFFCF33), C(0xE0A820), C(0x2E6F8E), C(0x2E3A48),
        HatStyle.SouWester, C(0x2E7D8C), C(0x1F5A66), Beard: true);
    public static readonly CharacterLook Farmer = new("Farmer", C(0xF5C79E), C(0xC9812F), C(0x7BC86A), C(0xFFFFFF), C(0x4A78C8), C(0x6B4426),
        HatStyle.StrawHat, C(0xF2D27A), C(0xD9573F));
    /// <summary>
    /// Apron replaces the placket, so ShirtTrim shows only on the collar.
    /// </summary>
    public static readonly CharacterLook EggPicker = new("EggPicker", C(0xFFDCC0), C(0x2F2A30), C(0xE98BB0), C(0xFFFFFF), C(0x8A5CD6), C(0x5A3A4A),
        HatStyle.Bonnet, C(0xFFFFFF), C(0xF39BB8), Apron: true, ApronColor: C(0xFFF6EC));

    /// <summary>The player's look, then the five worker kinds in their game order.</summary>
    public static IReadOnlyList<CharacterLook> All { get; } = new[] { Player, Woodcutter, Miner, Fisherman, Farmer, EggPicker };
}
