using System.Collections;
using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// A construction site: it asks for fixed quantities of items, shows what is still missing over itself, keeps
/// its progress in the world record, and once everything has arrived shows its buildings and removes itself.
/// </summary>
public class RequirementDeliveryZone : Component
{
    public static readonly Vector3 TOOLTIP_OFFSET = new(0, 1, 0);

    public string uuid = "";
    public GameItemRequirement[] gameItemRequirements = [];
    public SceneObject[] buildObjs = [];

    private RequirementTooltip? _requirementTooltip;
    private OverlayCanvasPositionSyncTool? _overlayCanvasPositionSyncTool;
    private bool _requirementCompleted;
    private DeliveryZone _deliveryZone = null!;

    public RequirementTooltip? Tooltip => _requirementTooltip;
    public bool IsRequirementCompleted => _requirementCompleted;
    public DeliveryZone Zone => _deliveryZone;

    protected override void Awake()
    {
        foreach (var o in buildObjs) o.SetActive(false);
        _deliveryZone = GetComponent<DeliveryZone>() ?? throw new InvalidOperationException("RequirementDeliveryZone has no DeliveryZone: " + SceneObject.Name);
        var lines = new List<DeliveryStockInfo>(gameItemRequirements.Length);
        foreach (var r in gameItemRequirements) lines.Add(new DeliveryStockInfo(r.gameItemType, r.quantity));
        _deliveryZone.DeliveryStockInfos = lines;
    }

    protected override void Start()
    {
        var world = GameServcie.Instance.UserWorldDataService;
        var lines = _deliveryZone.DeliveryStockInfos;
        if (world.TryGetRequirementDeliveryZoneData(uuid, out var data))
        {
            if (data.complete)
            {
                Build();
                return;
            }
            // A kind missing from the record stays at 0. The cap keeps the missing amount from
            // going negative when the record holds more than is asked for: 12 saved against a
            // maximum of 10 gives 10.
            foreach (var line in lines)
                if (data.gameItemCurrentQuantityDict.TryGetValue(line.gameItemType, out long saved))
                    line.Init(Math.Min(saved, line.maxQuantity));
            if (AllLinesComplete())
            {
                // Supplied in full before the completion itself was saved: build, leave the record as it is.
                Build();
                return;
            }
        }

        _requirementTooltip = (Holtrow.Instance ?? throw new InvalidOperationException("no Holtrow root in the scene")).CreateRequirementTooltip();
        _overlayCanvasPositionSyncTool = new OverlayCanvasPositionSyncTool(Transform, TOOLTIP_OFFSET, _requirementTooltip.Transform);
        _deliveryZone.StockQuantityArriveChanged += OnStockArrived;
        Refresh();
        // Covers a site with nothing to wait for, such as one without requirements or a record: no
        // arrival would come to complete it.
        CheckRequirementComplete();
    }

    protected override void LateUpdate()
    {
        if (_requirementTooltip != null) _overlayCanvasPositionSyncTool?.UpdatePosition();
    }

    /// <summary>
    /// The stock is recorded before the completion test, so a stop between the two leaves full
    /// lines from which Start can still build.
    /// </summary>
    private void OnStockArrived()
    {
        GameServcie.Instance.UserWorldDataService.RequirementDeliveryZoneStockChange(uuid, _deliveryZone.DeliveryStockInfos);
        Refresh();
        CheckRequirementComplete();
    }

    public void Refresh() => _requirementTooltip?.Refresh(_deliveryZone.DeliveryStockInfos);

    /// <summary>Raised once, when the last of what the site needs has arrived (not for a site restored as built).</summary>
    public event Action<RequirementDeliveryZone>? Completed;

    public void CheckRequirementComplete()
    {
        if (_requirementCompleted || !AllLinesComplete()) return;
        _requirementCompleted = true;
        GameServcie.Instance.CompleteRequirementDeliveryZone(uuid);
        Completed?.Invoke(this);
        if (_requirementTooltip != null)
        {
            Destroy(_requirementTooltip.SceneObject);
            _requirementTooltip = null;
        }
        Build();
    }

    public void Build() => StartSequence(BuildSequence());

    private IEnumerator BuildSequence()
    {
        // Puts off the rest until the current call is over, so an arrival that led here can still
        // recycle its item before this object goes.
        yield return WaitForPhysicsStep.Instance;
        foreach (var o in buildObjs) o.SetActive(true);
        // No batch can still be flying here: a line is complete only once nothing of it is on its way.
        Destroy(SceneObject);
    }

    /// <summary>
    /// True for an empty list as well. Only arrived stock counts: 8 arrived and 2 flying out of 10
    /// is not yet complete.
    /// </summary>
    private bool AllLinesComplete()
    {
        foreach (var line in _deliveryZone.DeliveryStockInfos)
            if (!line.IsComplete) return false;
        return true;
    }
}
