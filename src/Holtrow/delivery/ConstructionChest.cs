using Quell.Engine;
using Quell.Engine.Tweening;

namespace Holtrow;

/// <summary>
/// The treasure chest: walking up to it opens the chest dialog; once a treasure has been obtained in this world
/// its lid opens and it offers nothing more.
/// </summary>
public class ConstructionChest : Component
{
    public IChestDialog? chestDialog;
    public EventZone eventZone = null!;
    public Transform chestLid = null!;

    private bool _open;

    public bool IsOpen => _open;

    protected override void Start()
    {
        eventZone.Entering += OnEntering;
        if (chestDialog != null) chestDialog.ExchangeComplete += Refresh;
        Refresh();
    }

    private void OnEntering()
    {
        if (!_open) chestDialog?.Open();
    }

    public void Refresh()
    {
        if (!GameServcie.Instance.UserWorldDataService.Get().treasureExchangeComplete || _open) return;
        _open = true;
        Open();
    }

    public void Open()
    {
        chestLid.TweenLocalRotate(new System.Numerics.Vector3(-90f, 0f, 0f), 1f);
        Destroy(eventZone.SceneObject);
        var panel = GetComponent<OverlayCanvasPositionSyncController>();
        if (panel != null) panel.Enabled = false;
    }
}
