using Quell.Common;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>One land tile as built: its object and the parts the land controller switches between locked and open.</summary>
public sealed class BuiltTile
{
    public required IslandTile Data { get; init; }
    public required SceneObject Root { get; init; }
    public required SceneObject Ground { get; init; }
    public required Transform Display { get; init; }
    public required SceneObject PlayerBlock { get; init; }
    public required SceneObject NavigationObstacle { get; init; }
    public required SceneObject ExpandObject { get; init; }
    public required DeliveryZone ExpandDeliveryZone { get; init; }
    public required SceneObject ExpandMark { get; init; }
    public required Transform TreesParent { get; init; }
    public required Transform RocksParent { get; init; }
    public required Transform PumpkinFieldsParent { get; init; }
    public required MeshRenderer? GrassRenderer { get; init; }
    public required MeshRenderer? SandRenderer { get; init; }

    /// <summary>Objects standing on the tile that exist only once it is open (markets, sites, dialog zones, …).</summary>
    public List<SceneObject> Members { get; } = [];

    public int Price { get; init; }

    /// <summary>The floor under a locked tile's edge while its own ground is off; none for a tile open from the outset.</summary>
    public SceneObject? LockedFloor { get; set; }

    public LandController Land { get; set; } = null!;
}

/// <summary>What <see cref="GameSceneBuilder"/> put into the scene, for the land and worker seam, tools and tests.</summary>
public sealed class GameSceneObjects
{
    public required IslandContent Island { get; init; }
    public required Holtrow Root { get; init; }
    public required HoltrowConfig Config { get; init; }
    public required Hud Hud { get; init; }
    public required SceneObject LandMap { get; init; }
    public LandMap Lands { get; set; } = null!;
    public WorkerManager Workers { get; set; } = null!;
    public Prefab<Worker> WorkerTemplate { get; set; } = null!;
    public List<BuiltTile> Tiles { get; } = [];
    public List<TreeController> Trees { get; } = [];
    public List<RockController> Rocks { get; } = [];
    public List<FishingAreaController> FishingAreas { get; } = [];
    public List<PumpkinController> PumpkinFields { get; } = [];
    public List<DeliveryZone> Markets { get; } = [];
    public List<RequirementDeliveryZone> ConstructionSites { get; } = [];
    public List<EventZone> DialogZones { get; } = [];
    /// <summary>The guided start; null on an island without the pads it points at.</summary>
    public GuidedStart? Guide { get; set; }
    public SaleFeedback SaleFeedback { get; set; } = null!;
    public MilestoneFeedback MilestoneFeedback { get; set; } = null!;
    public DeliveryZone Warehouse { get; set; } = null!;
    public ConstructionChest Chest { get; set; } = null!;
    public EventZone DockZone { get; set; } = null!;
    public GameItemFactory Factory { get; set; } = null!;
    public TemplatePool Pool { get; set; } = null!;
    public ElementManager Elements { get; set; } = null!;
    public SparrowManager Sparrows { get; set; } = null!;
    public Prefab<SparrowController> SparrowTemplate { get; set; } = null!;
    public Player Player { get; set; } = null!;
    public Camera Camera { get; set; } = null!;
    public DialogsContainer? Dialogs { get; set; }
    public GameSounds Sounds { get; init; } = null!;
    public FreeJoystick Joystick { get; init; } = null!;
    public MeshRenderer Sea { get; set; } = null!;
    public DirectionalLight Sun { get; set; } = null!;
    public PostProcessVolume PostProcessVolume { get; set; } = null!;
    public GameScenePerformaceController Performance { get; set; } = null!;
    /// <summary>The ability dialogs by kind, each built once.</summary>
    public Dictionary<AbilityDialogKind, Dialog> AbilityDialogs { get; } = [];
    public SettingDialog SettingDialog { get; set; } = null!;
    public PerformanceSettingDialog PerformanceDialog { get; set; } = null!;
    public HudButtons HudButtons { get; set; } = null!;
}
