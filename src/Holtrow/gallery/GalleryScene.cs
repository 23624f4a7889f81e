using System.Numerics;
using Quell.Engine;
using Quell.Engine.Animation;
using Quell.Engine.Audio;
using Quell.Engine.Rendering;
using Quell.Engine.Tweening;
using Quell.Engine.UI;

namespace Holtrow.Content;

/// <summary>
/// Every model of the game in one place (<c>--scene gallery</c>), so anyone can look at the island's look:
/// rows of characters, tools, items, resources, markets and buildings on a ground of grass tiles, the dock and a
/// fishing area at the shore, and the land tiles out in the sea. The characters and the sparrow go through
/// their clips, the chest opens and shuts, the boat bobs, every sound plays in turn over the looping tune.
/// Rows run along x; the camera starts south of them looking north (+z).
/// </summary>
public static class GalleryScene
{
    public const float CharactersZ = 0f, ToolsZ = 4f, ItemsZ = 7.5f, ResourcesZ = 12f, MarketsZ = 20f, BuildingsZ = 28.5f;
    /// <summary>Where the grass ends and the sea begins.</summary>
    public const float ShoreZ = 34f;
    public const float GrassTilesZ = 48f, SandTilesZ = 62f;
    /// <summary>The golden tools are shown larger than in the hand, so their shapes can be judged.</summary>
    public const float ToolScale = 2f;
    /// <summary>Where a small thing's label hangs: just in front of it, on the ground.</summary>
    private static readonly Vector3 InFront = new(0, 0, -0.45f);
    /// <summary>About where the game's follow camera sees things from.</summary>
    public const float GameViewDistance = 20f, GameViewPitch = 45f;
    public const float FieldOfView = 45f;
    /// <summary>The cheap sea is a 160-unit square; the gallery shows a sample of it at this scale.</summary>
    public const float CheapSeaScale = 1f / 32f;

    /// <summary>Models face the camera at a slight turn, so their sides show too.</summary>
    private const float FacingCamera = 160f;
    private const float Gap = 1.2f;

    /// <summary>The gallery of the game's own meshes: the library every scene of the process builds from.</summary>
    public static void Build(Scene scene) => Build(scene, PrefabAssets.Models, GameSoundClips.Synthesize());

    public static void Build(Scene scene, ModelLibrary library, GameSoundClips sounds)
    {
        var models = library.All();
        var byName = models.ToDictionary(m => m.Name, m => m.Model, StringComparer.Ordinal);
        var placed = new HashSet<string>(StringComparer.Ordinal);
        var exhibits = scene.CreateObject("Exhibits").Transform;

        GalleryExhibit Show(string name, Vector3 position, float yaw = 0, bool flat = false, Transform? parent = null)
        {
            if (!placed.Add(name)) throw new InvalidOperationException("gallery shows a model twice: " + name);
            var model = byName[name];
            var o = ModelRenderers.Place(scene, model, position, yaw, parent ?? exhibits, flat);
            var e = o.AddComponent<GalleryExhibit>();
            e.ModelName = name;
            // The row's title says what the prefix would.
            e.Title = name.StartsWith("Character.", StringComparison.Ordinal) || name.StartsWith("Item.", StringComparison.Ordinal) ? name[(name.IndexOf('.') + 1)..] : name;
            // Over the top, but no higher than a market's roof: over a tall windmill the name would drift off onto
            // whatever stands behind it.
            e.LabelOffset = new Vector3(0, MathF.Min(GalleryBounds.Of(model).Max.Y + 0.35f, 4.4f), 0);
            return e;
        }

        void RowTitle(string title, Vector3 at)
        {
            var e = scene.CreateObject("Row." + title, exhibits).AddComponent<GalleryExhibit>();
            e.Transform.Position = at;
            e.Title = title;
            e.IsRowTitle = true;
            e.LabelOffset = new Vector3(0, 0.3f, 0);
        }

        // Left to right by width, centred on x = 0; returns where each model goes and where the row starts.
        (List<(string Name, Vector3 Position)> Spots, float Left) Row(IEnumerable<string> names, float z, float gap = Gap, bool lift = false)
        {
            var list = names.ToList();
            var bounds = list.Select(n => GalleryBounds.Of(byName[n])).ToList();
            float width = bounds.Sum(b => b.Max.X - b.Min.X) + gap * (list.Count - 1);
            float x = -width / 2, left = x;
            var spots = new List<(string, Vector3)>();
            for (int i = 0; i < list.Count; i++)
            {
                var (min, max) = bounds[i];
                spots.Add((list[i], new Vector3(x - min.X, lift ? -min.Y : 0, z)));
                x += max.X - min.X + gap;
            }
            return (spots, left);
        }

        BuildGround(scene, library);
        var sea = new SceneObject("Sea", exhibits);
        sea.Transform.Position = new Vector3(0, 0, ShoreZ - 10);
        ModelInstantiator.BuildInto(byName["Sea"], sea, (part, mesh) => ModelRenderers.Attach(part, mesh, ModelRenderers.Sea, castShadows: false));
        var seaExhibit = sea.AddComponent<GalleryExhibit>();
        seaExhibit.ModelName = seaExhibit.Title = "Sea";
        seaExhibit.LabelOffset = new Vector3(14, LandModels.SeaLevel + 0.3f, 14);
        placed.Add("Sea");

        string[] Take(Func<string, bool> where) => models.Select(m => m.Name).Where(n => !placed.Contains(n) && where(n)).ToArray();

        // Characters, each starting on a different act, so walking, running and the four works all show at once.
        var (characters, left) = Row(Take(n => n.StartsWith("Character.", StringComparison.Ordinal)), CharactersZ, gap: 2.4f);
        RowTitle("Characters", new Vector3(left - 2.5f, 0, CharactersZ));
        for (int i = 0; i < characters.Count; i++)
        {
            var e = Show(characters[i].Name, characters[i].Position, FacingCamera);
            e.AddComponent<Animator>().Controller = PrefabAssets.CharacterAnimator;
            var body = e.AddComponent<GalleryCharacter>();
            body.FirstAct = i;
            body.PlainTools = library.Tools(false);
            body.GoldenTools = library.Tools(true);
            // Below their feet: above their heads the labels would cover the tools behind them.
            e.Below = true;
            e.LabelOffset = InFront;
        }

        // The golden tools stand upright on pedestals and turn.
        var pedestal = Primitives.Box(new Vector3(0.5f, 0.3f, 0.5f), Palette.StoneDark, Palette.Stone, "Pedestal");
        var (tools, toolsLeft) = Row(Take(n => n.StartsWith("Golden", StringComparison.Ordinal)), ToolsZ, gap: 2.4f);
        RowTitle($"Tools (x{ToolScale:0})", new Vector3(toolsLeft - 2.5f, 0, ToolsZ));
        foreach (var (name, spot) in tools)
        {
            var stand = scene.CreateObject("Stand." + name, exhibits);
            stand.Transform.Position = new Vector3(spot.X, 0, spot.Z);
            var top = new SceneObject("Pedestal", stand.Transform);
            top.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
            ModelRenderers.Attach(top, pedestal);
            var turn = new SceneObject("Turn", stand.Transform);
            turn.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            turn.AddComponent<GallerySpin>().DegreesPerSecond = 40f;
            var min = GalleryBounds.Of(byName[name]).Min;
            var e = Show(name, Vector3.Zero, parent: turn.Transform);
            // Handle up: the tool's +z becomes up, its butt just above the pedestal.
            e.Transform.SetLocalPositionAndRotation(new Vector3(0, -min.Z * ToolScale + 0.02f, 0), Rotations.Euler(-90, 0, 0));
            e.Transform.LocalScale = new Vector3(ToolScale);
            e.Below = true;
            e.LabelOffset = InFront - new Vector3(0, e.Transform.Position.Y, 0);
        }

        var (items, itemsLeft) = Row(Take(n => n.StartsWith("Item.", StringComparison.Ordinal)), ItemsZ, gap: 1.4f, lift: true);
        RowTitle("Items", new Vector3(itemsLeft - 2.5f, 0, ItemsZ));
        foreach (var (name, spot) in items)
        {
            // Turned so the log shows an end and the fish its side, as they often lie in the game.
            var e = Show(name, spot, name == "Log" ? 125 : FacingCamera);
            e.Below = true;
            e.LabelOffset = InFront - new Vector3(0, spot.Y, 0);
        }

        var (resources, resourcesLeft) = Row(Take(n => n.StartsWith("Tree.", StringComparison.Ordinal) || n.StartsWith("Rock.", StringComparison.Ordinal)
                                                     || n is "PumpkinField" or "Sparrow"), ResourcesZ, gap: 1.6f);
        RowTitle("Resources", new Vector3(resourcesLeft - 2.5f, 0, ResourcesZ));
        foreach (var (name, spot) in resources)
        {
            var e = Show(name, spot, name == "Sparrow" ? FacingCamera : 0);
            if (name != "Sparrow") continue;
            e.AddComponent<Animator>().Controller = PrefabAssets.SparrowAnimator;
            e.AddComponent<GallerySparrow>();
        }

        var (markets, marketsLeft) = Row(Take(n => n.StartsWith("Market.", StringComparison.Ordinal) || n is "Warehouse" or "ConstructionSite"), MarketsZ, gap: 1.5f);
        RowTitle("Markets", new Vector3(marketsLeft - 2.5f, 0, MarketsZ));
        foreach (var (name, spot) in markets) Show(name, spot, 180);

        // The shore: the dock reaching out to sea with its boat, a fishing area off the beach, the sea itself.
        var dock = Show("Dock", new Vector3(-8, 0, ShoreZ - 0.6f));
        dock.LabelOffset = new Vector3(0, 2.2f, 3.5f);
        var boat = dock.Transform.Find(BuildingModels.Boat) ?? throw new InvalidOperationException("the dock has no boat: " + BuildingModels.Boat);
        boat.SceneObject.AddComponent<GalleryBob>();
        Show("FishingArea", new Vector3(6, LandModels.SeaLevel + 0.02f, ShoreZ + 5)).LabelOffset = new Vector3(0, 0.8f, 0);
        RowTitle("Shore", new Vector3(-16, 0, ShoreZ - 1.5f));

        var tiles = Take(n => n.Contains("Tile.", StringComparison.Ordinal));
        foreach (var (rowTiles, z, title) in new[] { (tiles.Where(n => n.StartsWith("Grass", StringComparison.Ordinal)), GrassTilesZ, "Grass tiles"), (tiles.Where(n => n.StartsWith("Sand", StringComparison.Ordinal)), SandTilesZ, "Sand tiles") })
        {
            var list = rowTiles.ToList();
            float pitch = LandModels.TileSize + 4f, x0 = -pitch * (list.Count - 1) / 2f;
            for (int i = 0; i < list.Count; i++)
                Show(list[i], new Vector3(x0 + i * pitch, 0, z), flat: true).LabelOffset = new Vector3(0, 1f, 0);
            RowTitle(title, new Vector3(x0 - pitch / 2 - 3f, 0, z));
        }

        // The cheap sea is as big as the real one: a small sample of it lies on the grass by the shore.
        var cheapSea = Show("Sea.Cheap", new Vector3(16, 0.03f - LandModels.SeaLevel * CheapSeaScale, ShoreZ - 4), flat: true);
        cheapSea.Transform.LocalScale = new Vector3(CheapSeaScale);
        cheapSea.Title = "Sea.Cheap (1:32)";
        cheapSea.LabelOffset = new Vector3(0, 0.4f, 0);

        // Whatever else there is: the buildings and the zone markers.
        var (buildings, buildingsLeft) = Row(Take(_ => true), BuildingsZ, gap: 1.6f);
        RowTitle("Buildings", new Vector3(buildingsLeft - 2.5f, 0, BuildingsZ));
        foreach (var (name, spot) in buildings)
        {
            bool flat = name is "DeliveryZone" or "ExpandZone";
            Animate(Show(name, spot, flat ? 0 : 180, flat));
        }

        var missing = models.Select(m => m.Name).Where(n => !placed.Contains(n)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("gallery leaves models out: " + string.Join(", ", missing));

        var camera = BuildLightAndCamera(scene);
        BuildSounds(scene, sounds, BuildUi(scene, models.Count, camera));
    }

    /// <summary>The small motions the game gives some buildings, so they can be judged moving.</summary>
    private static void Animate(GalleryExhibit e)
    {
        switch (e.ModelName)
        {
            case "Chest":
                var lid = e.Transform.Find(BuildingModels.Lid) ?? throw new InvalidOperationException("the chest has no lid: " + BuildingModels.Lid);
                lid.TweenLocalRotate(new Vector3(-90, 0, 0), 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(1f);
                e.LabelOffset += new Vector3(0, 0.5f, 0);
                break;
            case "Windmill":
                var blades = e.Transform.Find(BuildingModels.Blades) ?? throw new InvalidOperationException("the windmill has no blades: " + BuildingModels.Blades);
                var spin = blades.SceneObject.AddComponent<GallerySpin>();
                spin.Axis = Vector3.UnitZ;
                spin.DegreesPerSecond = 50f;
                break;
            case "LandExpandMark":
                e.AddComponent<GalleryBob>().RollDegrees = 0;
                if (e.Transform.Find("Coin") is { } coin) coin.SceneObject.AddComponent<GallerySpin>().DegreesPerSecond = 120f;
                break;
        }
    }

    /// <summary>Cheap grass tiles under the rows, eight by four, the beach of the outer ones running into the sea.</summary>
    private static void BuildGround(Scene scene, ModelLibrary library)
    {
        var ground = scene.CreateObject("Ground").Transform;
        var tile = library.GrassTile(0, cheap: true);
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 4; j++)
                ModelRenderers.Place(scene, tile, new Vector3(-35 + i * LandModels.TileSize, 0, ShoreZ - 35 + j * LandModels.TileSize), 0, ground, flat: true);
    }

    public static IReadOnlyList<GalleryView> Views { get; } =
    [
        new("Overview", new Vector3(0, 0, 13), 46, 50),
        new("Characters", new Vector3(0, 1, CharactersZ), GameViewDistance, GameViewPitch),
        new("Tools and items", new Vector3(0, 0.5f, (ToolsZ + ItemsZ) / 2), GameViewDistance, GameViewPitch),
        new("Resources", new Vector3(0, 1, ResourcesZ), GameViewDistance, GameViewPitch),
        new("Markets", new Vector3(0, 1, MarketsZ), GameViewDistance, GameViewPitch),
        new("Buildings", new Vector3(0, 1, BuildingsZ), GameViewDistance, GameViewPitch),
        new("Shore", new Vector3(-2, 0, ShoreZ + 3), GameViewDistance, GameViewPitch),
        new("Tiles", new Vector3(0, 0, (GrassTilesZ + SandTilesZ) / 2), 34, 50),
    ];

    private static GalleryCamera BuildLightAndCamera(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Forward = LightSettings.Default.Direction;
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = LightSettings.Default.Intensity;
        light.Shadows = LightShadows.Soft;
        scene.CreateObject("PostProcessing").AddComponent<PostProcessVolume>();

        var cam = scene.CreateObject("MainCamera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.FarClipPlane = 400f;
        var steer = cam.AddComponent<GalleryCamera>();
        steer.Views = Views;
        return steer;
    }

    /// <summary>The label layer and the corner captions; returns the caption the sound player writes to.</summary>
    private static Label BuildUi(Scene scene, int modelCount, GalleryCamera camera)
    {
        var canvas = scene.CreateObject("GalleryCanvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        // Under the captions, so the corner panels stay readable over crowded rows.
        var labelLayer = new SceneObject("Labels", canvas.Transform).AddComponent<RectTransform>();
        labelLayer.Stretch();
        canvas.AddComponent<GalleryLabels>().Parent = labelLayer.Transform;

        var title = Panel(canvas.Transform, "Title", new Vector2(0, 1), new Vector2(12, -12), new Vector2(470, 112));
        title.Text = $"Holtrow model gallery: {modelCount} models\n";
        title.FontSize = 18;
        var sound = Caption(title.Transform.Parent!, "Sound", new Vector2(10, -34), new Vector2(450, 72), 15);

        var help = Panel(canvas.Transform, "Help", new Vector2(0, 0), new Vector2(12, 12), new Vector2(650, 56));
        help.Text = "Arrows or WASD pan, Q/E turn, mouse wheel zooms\n0 overview, 1-7 rows seen from the game's camera distance";
        help.FontSize = 15;
        var view = Panel(canvas.Transform, "View", new Vector2(1, 0), new Vector2(-12, 12), new Vector2(260, 32));
        view.FontSize = 16;
        camera.Caption = view;
        return sound;
    }

    private static Label Panel(Transform parent, string name, Vector2 corner, Vector2 offset, Vector2 size)
    {
        var box = new SceneObject(name, parent).AddComponent<RectTransform>();
        box.AnchorMin = box.AnchorMax = box.Pivot = corner;
        box.AnchoredPosition = offset;
        box.SizeDelta = size;
        var back = box.SceneObject.AddComponent<Image>();
        back.Color = new Color32(20, 26, 34, 200);
        back.CornerRadius = 8;
        back.RaycastTarget = false;
        return Caption(box.Transform, "Text", new Vector2(10, -6), size - new Vector2(20, 12), 16);
    }

    private static Label Caption(Transform parent, string name, Vector2 topLeft, Vector2 size, float fontSize)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = topLeft;
        rect.SizeDelta = size;
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = new Color32(255, 255, 255);
        label.RichText = false;
        label.RaycastTarget = false;
        return label;
    }

    private static void BuildSounds(Scene scene, GameSoundClips sounds, Label caption)
    {
        var root = scene.CreateObject("Sounds");
        var effects = new SceneObject("Effects", root.Transform).AddComponent<AudioSource>();
        var music = new SceneObject("Music", root.Transform).AddComponent<AudioSource>();
        music.Clip = sounds.BackgroundMusic;
        music.Loop = true;
        music.Volume = 0.5f;
        var player = root.AddComponent<GallerySoundPlayer>();
        player.Effects = effects;
        player.Music = music;
        player.Clips = sounds.All.Where(c => c != sounds.BackgroundMusic).ToArray();
        player.Caption = caption;
        caption.Text = player.CaptionText();
    }
}
