using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The root of the game scene. It starts the device settings and the game service before anything else of the
/// scene runs its first frame, finds the player and connects the abilities to the world; other parts find the
/// scene-wide managers here. When the scene ends it writes the economy back.
/// </summary>
public class Holtrow : Component
{
    /// <summary>The root of the current game scene; a destroyed root stays here until the next one replaces it.</summary>
    public static Holtrow? Instance { get; private set; }

    public Transform? tooltipsParent;
    public Prefab<RequirementTooltip>? requirementTooltipTemplate;
    public Transform? landExpandPanelsParent;
    public Prefab<LandExpandPanel>? landExpandPanelTemplate;
    public ElementManager? elementManager;
    public IWorkerManager? workerManager;
    public SparrowManager? sparrowManager;
    public DeliveryZone? warehouseDeliveryZone;

    private Player? _player;

    public Player Player => _player ?? throw new InvalidOperationException("the game scene has no player");

    protected override void Awake()
    {
        Instance = this;
        HoltrowLayers.Register(Context);
        var folders = AppFolders.Of(Context);
        HoltrowGlobalService.Instance.Init(folders);
        GameServcie.Instance.Init(folders);
        SceneObject.AddComponent<SaveNoticeToasts>(t => t.notices = GameServcie.Instance.SaveNotices);
        // Objects later in the scene are not marked active yet while the root is created, so look at all of them.
        _player = FindObjectOfType<Player>(includeInactive: true) ?? throw new InvalidOperationException("no Player in the game scene: " + Scene.Name);
        AbilityWiring.Wire(this, _player);
    }

    protected override void OnDestroy()
    {
        GameServcie.Instance.Save();
        Tweens.KillAll();
    }

    public RequirementTooltip CreateRequirementTooltip()
    {
        var template = requirementTooltipTemplate ?? throw new InvalidOperationException("Holtrow has no requirementTooltipTemplate");
        return template.Instantiate(Scene, tooltipsParent);
    }

    public LandExpandPanel CreateLandExpandPanel()
    {
        var template = landExpandPanelTemplate ?? throw new InvalidOperationException("Holtrow has no landExpandPanelTemplate");
        return template.Instantiate(Scene, landExpandPanelsParent);
    }
}
