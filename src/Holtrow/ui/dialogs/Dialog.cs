using System.Numerics;
using Quell.Engine;
using Quell.Engine.Tweening;

namespace Holtrow;

/// <summary>
/// A window of the game: it pops up from a tenth of its size whenever its object becomes active and shrinks
/// away before its object goes inactive. Screens with their own behaviour derive from it.
/// </summary>
public class Dialog : Component
{
    /// <summary>The scale a dialog grows to when shown.</summary>
    public static readonly Vector3 initialScale = Vector3.One;

    private const float PopUpSeconds = 0.5f;
    private const float ShrinkSeconds = 0.25f;

    /// <summary>Raised when the pop-up animation has finished.</summary>
    public event Action? ScaleUpCompleted;

    /// <summary>Raised every time the dialog becomes enabled.</summary>
    public readonly GameEvent onShow = new();

    /// <summary>Raised every time the dialog becomes disabled, however that happens.</summary>
    public readonly GameEvent onClose = new();

    /// <summary>True from <see cref="Close"/> until the dialog is hidden.</summary>
    public bool IsClosing { get; private set; }

    public void Open()
    {
        // Opened again while it shrinks: it goes and comes back at once, rather than closing under the player's hand.
        if (IsClosing && SceneObject.ActiveSelf) SceneObject.SetActive(false);
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            SceneObject.SetActive(false);
            return;
        }
        IsClosing = true;
        // A dialog closed while it still pops up must not be grown back by the pop-up.
        Transform.KillTweens();
        Transform.TweenScale(0f, ShrinkSeconds).SetEase(Ease.InBack).OnComplete(() => SceneObject.SetActive(false));
    }

    protected override void OnEnable()
    {
        IsClosing = false;
        Transform.KillTweens();
        Transform.LocalScale = 0.1f * Vector3.One;
        Transform.TweenScale(initialScale, PopUpSeconds).SetEase(Ease.OutBack).OnComplete(() => ScaleUpCompleted?.Invoke());
        onShow.Invoke();
    }

    protected override void OnDisable()
    {
        IsClosing = false;
        onClose.Invoke();
    }
}
