using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The parent of the dialogs: it dims the game behind them with <see cref="backPanel"/> from the moment the
/// first one starts to pop up until the last one has finished shrinking.
/// </summary>
public sealed class DialogsContainer : Component
{
    public SceneObject backPanel = null!;

    private readonly List<Dialog> _dialogs = new();

    /// <summary>The watched dialogs, in the order added (for the direct children: child order, which is draw order).</summary>
    public IReadOnlyList<Dialog> Dialogs => _dialogs;

    protected override void Awake()
    {
        // Only direct children: a dialog nested inside another one is that one's business.
        foreach (var child in Transform.Children.ToArray())
            if (child.SceneObject.GetComponent<Dialog>() is { } dialog) AddDialog(dialog);
    }

    public void AddDialog(Dialog dialog)
    {
        _dialogs.Add(dialog);
        dialog.onShow.AddListener(OnDialogShow);
        dialog.onClose.AddListener(OnDialogClose);
    }

    public void RemoveDialog(Dialog dialog)
    {
        _dialogs.Remove(dialog);
        dialog.onShow.RemoveListener(OnDialogShow);
        dialog.onClose.RemoveListener(OnDialogClose);
    }

    public void OnDialogShow()
    {
        if (AnyOpen()) SetBackPanel(true);
    }

    public void OnDialogClose()
    {
        if (!AnyOpen()) SetBackPanel(false);
    }

    /// <summary>Closes the open dialog drawn on top (one not already shrinking); false when none is open.</summary>
    public bool CloseTopmost()
    {
        for (int i = _dialogs.Count - 1; i >= 0; i--)
        {
            var d = _dialogs[i];
            if (!d.IsActiveAndEnabled || d.IsClosing) continue;
            d.Close();
            return true;
        }
        return false;
    }

    /// <summary>Whether any watched dialog is showing (popping up or shrinking included).</summary>
    public bool AnyOpen()
    {
        foreach (var d in _dialogs)
            if (d.IsActiveAndEnabled) return true;
        return false;
    }

    private void SetBackPanel(bool shown)
    {
        // While the scene unloads the panel may already be gone.
        if (backPanel is { IsDestroyed: false }) backPanel.SetActive(shown);
    }
}
