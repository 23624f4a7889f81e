using Quell.Engine;
using Holtrow;
using Quell.Engine.UI;

namespace Quell.Common;

/// <summary>
/// The toast line over everything: a short message that hides itself after a while. A modal prompt catches
/// every touch on its graphics, so what lies beneath cannot be pressed until it goes. The line sits low on the
/// screen, or at the top when low would cover what just changed: the row of the button pressed last, or a
/// running advert's countdown.
/// </summary>
public sealed class Prompt : Component
{
    public Label textPromptMessage = null!;

    private float _surplusTime;
    private readonly List<Graphic> _graphics = new();

    /// <summary>Seconds left before the prompt hides itself.</summary>
    public float SurplusTime => _surplusTime;

    public bool IsShown => SceneObject.ActiveSelf;

    public string Message => textPromptMessage.Text;

    /// <summary>Shows the message, replacing any shown one with its modality and remaining time.</summary>
    public void Show(string promptMessage, bool modal, float durationInS)
    {
        SceneObject.SetActive(true);
        textPromptMessage.Text = promptMessage;
        SetRaycastTarget(modal);
        _surplusTime = durationInS;
        PlaceClear();
    }

    /// <summary>Distance of the low place from the bottom edge and of the high one from the top, in UI units (the box's centre).</summary>
    public const float LOW_FROM_BOTTOM = 210f, HIGH_FROM_TOP = 120f;

    /// <summary>Whether the line sits at the top this time.</summary>
    public bool IsHigh { get; private set; }

    private DesktopRewardAdHost? _advert;
    private bool _advertLooked, _placedForAdvert;
    private readonly List<(System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)> _avoid = new();

    private RectTransform Box => textPromptMessage.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;

    private void PlaceClear()
    {
        var root = GetComponent<RectTransform>();
        if (root == null) return;
        _avoid.Clear();
        if (!_advertLooked)
        {
            _advertLooked = true;
            _advert = Scene.FindObjectOfType<DesktopRewardAdHost>(includeInactive: true);
        }
        if (_advert is { IsShowing: true })
        {
            // The advert covers everything else: only its countdown matters.
            if (_advert.countdownText.GetComponent<RectTransform>() is { } c) _avoid.Add(c.ScreenBox());
            if (_advert.progressFill?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } bar) _avoid.Add(bar.ScreenBox());
        }
        else if (Scene.GetOrAddSystem<UiSystem>().LastActivated is { } pressed && pressed.GetComponent<RectTransform>() is { } p)
        {
            // The pressed button's row: its own height again above and below, the whole width.
            var (min, max) = p.ScreenBox();
            float h = max.Y - min.Y;
            _avoid.Add((new(float.MinValue, min.Y - h), new(float.MaxValue, max.Y + h)));
        }
        float half = root.Rect.Height / 2;
        var box = Box;
        box.AnchoredPosition = box.AnchoredPosition with { Y = -half + LOW_FROM_BOTTOM };
        IsHigh = false;
        if (!Covers(box)) return;
        box.AnchoredPosition = box.AnchoredPosition with { Y = half - HIGH_FROM_TOP };
        IsHigh = true;
        if (!Covers(box))
            return;
        // Both places cover something: low, as always.
        box.AnchoredPosition = box.AnchoredPosition with { Y = -half + LOW_FROM_BOTTOM };
        IsHigh = false;
    }

    private bool Covers(RectTransform box)
    {
        var (min, max) = box.ScreenBox();
        foreach (var (aMin, aMax) in _avoid)
            if (min.X < aMax.X && max.X > aMin.X && min.Y < aMax.Y && max.Y > aMin.Y) return true;
        return false;
    }

    public void ShowNormal(string promptMessage) => Show(promptMessage, false, 1.6f);

    public void ShowInfo(string promptMessage) => Show(promptMessage, false, 2f);

    public void ShowModel(string promptMessage) => Show(promptMessage, true, 3f);

    public void SetRaycastTarget(bool raycastTarget)
    {
        _graphics.Clear();
        SceneObject.GetComponentsInChildren(_graphics, includeInactive: true);
        foreach (var g in _graphics) g.RaycastTarget = raycastTarget;
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void Update()
    {
        // An advert may start while the line shows.
        if (_advert != null && _advert.IsShowing != _placedForAdvert)
        {
            _placedForAdvert = _advert.IsShowing;
            PlaceClear();
        }
        if (_surplusTime > 0f) _surplusTime -= Time.DeltaTime;
        if (_surplusTime <= 0f && SceneObject.ActiveSelf) Hide();
    }
}
