using System.Numerics;
using Quell.Engine;
using Quell.Engine.Navigation;

namespace Holtrow;

/// <summary>
/// A hired character that works on its own: it works resources of its kind while its backpack has room, then
/// walks to the warehouse until the backpack is empty, and starts over. The worker manager creates and
/// configures it.
/// </summary>
public class Worker : Component
{
    public static readonly Vector3 PANEL_OFFSET = new(0, 2, 0);

    private NavMeshAgent? _navAgent;
    private Character? _character;
    private CharacterBackpack? _characterBackpack;
    private bool _delivering;
    private float _baseSpeed;
    private bool _baseSpeedTaken;
    private WorkerType _workerType;
    private IWorkStrategy? _workStrategy;
    private WorkerPanel? _workerPanel;
    private OverlayCanvasPositionSyncTool? _overlayCanvasPositionSyncTool;
    private readonly NavAgentUnsticker _unsticker = new();

    public int WorkerId { get; set; }

    public bool Delivering => _delivering;

    public WorkerType WorkerType => _workerType;

    public IWorkStrategy WorkStrategy => _workStrategy ?? throw new InvalidOperationException("worker was not initialised: " + SceneObject.Name);

    public WorkerPanel? WorkerPanel => _workerPanel;

    /// <summary>Fresh paths asked for after the agent was pressed against the edge of the walkable ground.</summary>
    public int AgentReplans => _unsticker.Replans;

    // Workers hired while the scene starts are configured before their own creation, so the parts are taken on first use.
    public NavMeshAgent NavAgent => _navAgent ??= GetComponent<NavMeshAgent>() ?? throw new InvalidOperationException("Worker has no NavMeshAgent: " + SceneObject.Name);
    public Character Character => _character ??= GetComponent<Character>() ?? throw new InvalidOperationException("Worker has no Character: " + SceneObject.Name);
    public CharacterBackpack Backpack => _characterBackpack ??= GetComponent<CharacterBackpack>() ?? throw new InvalidOperationException("Worker has no CharacterBackpack: " + SceneObject.Name);

    protected override void Awake()
    {
        _ = NavAgent;
        _ = Character;
        _ = Backpack;
        TakeBaseSpeed();
    }

    private void TakeBaseSpeed()
    {
        if (_baseSpeedTaken) return;
        _baseSpeed = NavAgent.Speed;
        _baseSpeedTaken = true;
    }

    public void Init(WorkerType workerType)
    {
        _workStrategy = CreateWorkStrategy(workerType);
        _workerType = workerType;
        Character.SetToolSwitchable(false);
        ShowTool();
    }

    public static IWorkStrategy CreateWorkStrategy(WorkerType workerType) => workerType switch
    {
        WorkerType.Woodcutter => new WoodcutterWorkStrategy(),
        WorkerType.Miner => new MinerWorkStrategy(),
        WorkerType.Fisherman => new FishermanWorkStrategy(),
        WorkerType.Farmer => new FarmerWorkStrategy(),
        WorkerType.EggPicker => new EggPickerWorkStrategy(),
        _ => throw new ArgumentException("unknown workerType:" + workerType),
    };

    private void ShowTool()
    {
        var body = Character;
        switch (_workerType)
        {
            case WorkerType.Woodcutter:
                body.toolAxe.SetActive(true);
                break;
            case WorkerType.Miner:
                body.toolPickAxe.SetActive(true);
                break;
            case WorkerType.Fisherman:
                body.toolFishingPole.SetActive(true);
                break;
        }
    }

    public void InitWorkerPanel(WorkerPanel workerPanel)
    {
        _workerPanel = workerPanel;
        _overlayCanvasPositionSyncTool = new OverlayCanvasPositionSyncTool(Transform, PANEL_OFFSET, workerPanel.Transform);
    }

    public void SetMoveSpeedMultiplier(float value)
    {
        TakeBaseSpeed();
        NavAgent.Speed = _baseSpeed * value;
    }

    protected override void Start()
    {
        // The body hides every tool at its own creation, which comes after Init for workers hired at the scene's start.
        ShowTool();
        WorkStrategy.Init(Character, NavAgent, WorkerId);
    }

    protected override void Update()
    {
        DeliveryAndWork();
        _unsticker.Update(NavAgent, Time.DeltaTime);
        Character.SetSpeed(NavAgent.Velocity.Length());
        if (_overlayCanvasPositionSyncTool != null)
        {
            _overlayCanvasPositionSyncTool.UpdatePosition();
            _workerPanel!.SetData(Backpack.GameItemsQuantity, Backpack.capacity);
        }
    }

    private void DeliveryAndWork()
    {
        var strategy = WorkStrategy;
        if (strategy.WaitingTimer > 0f)
        {
            strategy.WaitingTimer -= Time.DeltaTime;
            return;
        }

        // A full backpack releases the target on this frame; the walk to the warehouse starts with the next.
        var backpack = Backpack;
        if (!_delivering)
        {
            if (backpack.HasCapacity)
            {
                strategy.Work();
            }
            else
            {
                _delivering = true;
                strategy.SetWorking(false);
            }
            return;
        }

        // Only what is already carried keeps the worker on its way; items still flying in do not.
        if (backpack.GameItemsQuantity != 0)
            NavAgent.SetDestination(WarehouseZone.Transform.Position);
        else
            _delivering = false;
    }

    private DeliveryZone WarehouseZone =>
        Holtrow.Instance?.warehouseDeliveryZone ?? throw new InvalidOperationException("the game scene has no warehouseDeliveryZone for worker:" + SceneObject.Name);
}
