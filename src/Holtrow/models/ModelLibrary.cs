using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// Builds each model once and hands out the same part tree (and so the same meshes) to everyone who asks, so
/// a hundred woodcutters share one set of meshes and draw instanced. The game's scenes share one per process
/// (<see cref="PrefabAssets.Models"/>), which scenes of parallel contexts may build into at once; it is an
/// ordinary object, not a static, so tests and tools can still make their own.
/// </summary>
public sealed class ModelLibrary
{
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);

    private T Get<T>(string key, Func<T> build) where T : class
    {
        // Asked for while scenes are built, never per frame: one lock for the whole cache is cheap enough.
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var v)) return (T)v;
            var made = build();
            _cache[key] = made;
            return made;
        }
    }

    public MeshData Item(string kind) => Get("item." + kind, () => ItemModels.Create(kind));
    public ModelPart ItemModel(string kind) => Get("itemModel." + kind, () => new ModelPart(kind) { Mesh = Item(kind) });

    public ToolMeshes Tools(bool golden) => Get("tools." + golden, () => ToolModels.Create(golden));
    public MeshData FourDimensionalBackpack() => Get("4d", ToolModels.FourDimensionalBackpack);
    public CharacterModel.BodyMeshes Body(CharacterLook look) => Get("body." + look.Name, () => CharacterModel.BuildBody(look));

    /// <summary>A character of one look with plain tools (the golden ones are <see cref="Tools"/>(true)).</summary>
    public ModelPart Character(CharacterLook look) =>
        Get("character." + look.Name, () => CharacterModel.Create(look, Tools(false), FourDimensionalBackpack(), Body(look)));

    public ModelPart Tree(int variant) => Get("tree." + variant, () => ResourceModels.Tree(variant));
    public ModelPart Rock(int variant) => Get("rock." + variant, () => ResourceModels.Rock(variant));
    public ModelPart FishingArea() => Get("fishingArea", ResourceModels.FishingArea);
    public ModelPart PumpkinField() => Get("pumpkinField", ResourceModels.PumpkinField);
    public ModelPart Sparrow() => Get("sparrow", ResourceModels.Sparrow);

    public ModelPart GrassTile(int variant, bool cheap) => Get($"grassTile.{variant}.{cheap}", () => LandModels.Tile(false, variant, cheap));
    public ModelPart SandTile(int variant, bool cheap) => Get($"sandTile.{variant}.{cheap}", () => LandModels.Tile(true, variant, cheap));
    /// <summary>The animated sea; each caller that animates it needs its own mesh, so this one is not shared.</summary>
    public static ModelPart Sea(float size, int cells) => new("Sea") { Mesh = LandModels.Sea(size, cells) };
    public ModelPart SeaCheap(float size) => Get("seaCheap." + size, () => new ModelPart("Sea") { Mesh = LandModels.SeaCheap(size) });

    public ModelPart Market(string kind) => Get("market." + kind, () => BuildingModels.Market(kind, Item(kind)));
    public ModelPart Warehouse() => Get("warehouse", BuildingModels.Warehouse);
    public ModelPart ConstructionSite() => Get("constructionSite", BuildingModels.ConstructionSite);
    public ModelPart Cottage() => Get("cottage", BuildingModels.Cottage);
    public ModelPart Windmill() => Get("windmill", BuildingModels.Windmill);
    public ModelPart Chest() => Get("chest", BuildingModels.Chest);
    public ModelPart Dock() => Get("dock", BuildingModels.Dock);
    public ModelPart ExpandMark() => Get("expandMark", () => BuildingModels.ExpandMark(Item("Coin")));
    public ModelPart GuideMarker() => Get("guideMarker", GuideModels.Marker);
    /// <summary>A pad's frame, the trigger's size at 2.4 across, with the picture of what it is for in its middle.</summary>
    public ModelPart Pad(PadKind kind) => Get("pad." + kind, () => new ModelPart("Pad." + kind)
    {
        Mesh = BuildingModels.ZoneMarker("PadFrame", 2.4f, kind == PadKind.OpenLand ? Palette.Gold : Palette.White, chevron: false),
    }.Add(new ModelPart("Icon") { Mesh = PadModels.Icon(kind) }));
    public ModelPart DeliveryZone() => Get("deliveryZone", () => new ModelPart("DeliveryZone") { Mesh = BuildingModels.ZoneMarker("DeliveryZone", 2.4f, Palette.White) });
    public ModelPart ExpandZone() => Get("expandZone", () => new ModelPart("ExpandZone") { Mesh = BuildingModels.ZoneMarker("ExpandZone", 2.4f, Palette.Gold) });

    /// <summary>Every model by a readable name, each once: what the gallery shows and the budget tests check.</summary>
    public IReadOnlyList<(string Name, ModelPart Model)> All()
    {
        var list = new List<(string, ModelPart)>();
        foreach (var look in CharacterLook.All) list.Add(("Character." + look.Name, Character(look)));
        var gold = Tools(true);
        list.Add(("GoldenAxe", new ModelPart("GoldenAxe") { Mesh = gold.Axe }));
        list.Add(("GoldenPickAxe", new ModelPart("GoldenPickAxe") { Mesh = gold.PickAxe }));
        list.Add(("GoldenFishingPole", new ModelPart("GoldenFishingPole") { Mesh = gold.FishingPole }));
        foreach (var kind in ItemModels.Kinds) list.Add(("Item." + kind, ItemModel(kind)));
        for (int v = 0; v < ResourceModels.TreeVariants; v++) list.Add(("Tree." + v, Tree(v)));
        list.Add(("Rock.0", Rock(0)));
        list.Add(("Rock.1", Rock(1)));
        list.Add(("FishingArea", FishingArea()));
        list.Add(("PumpkinField", PumpkinField()));
        list.Add(("Sparrow", Sparrow()));
        for (int v = 0; v < 2; v++)
        {
            list.Add(("GrassTile." + v, GrassTile(v, false)));
            list.Add(("SandTile." + v, SandTile(v, false)));
        }
        list.Add(("GrassTile.Cheap", GrassTile(0, true)));
        list.Add(("SandTile.Cheap", SandTile(0, true)));
        list.Add(("Sea", Get("sea.gallery", () => Sea(160, 24))));
        list.Add(("Sea.Cheap", SeaCheap(160)));
        foreach (var kind in ItemModels.Kinds)
            if (kind != "Coin") list.Add(("Market." + kind, Market(kind)));
        list.Add(("Warehouse", Warehouse()));
        list.Add(("ConstructionSite", ConstructionSite()));
        list.Add(("Cottage", Cottage()));
        list.Add(("Windmill", Windmill()));
        list.Add(("Chest", Chest()));
        list.Add(("Dock", Dock()));
        list.Add(("LandExpandMark", ExpandMark()));
        list.Add(("DeliveryZone", DeliveryZone()));
        list.Add(("ExpandZone", ExpandZone()));
        list.Add(("GuideMarker", GuideMarker()));
        foreach (var kind in Enum.GetValues<PadKind>()) list.Add(("Pad." + kind, Pad(kind)));
        return list;
    }

    /// <summary>A copy of <paramref name="model"/> with some parts shown and others hidden (for pictures and galleries).</summary>
    public static ModelPart Shown(ModelPart model, string show, params string[] hide)
    {
        var d = new Dictionary<string, bool> { [show] = true };
        foreach (var h in hide) d[h] = false;
        return model.WithActive(d);
    }
}
