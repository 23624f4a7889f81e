using System.Numerics;

namespace Quell.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 by default) set by pressing or
/// dragging along the slider. The fill rectangle stretches from the start to the value; the handle sits at the
/// value. Pressing on the handle keeps the grab point, so the value does not jump.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _minValue, _maxValue = 1f;
    /// <summary>
    /// Pointer position minus the handle's centre at the press, or zero when the press missed the
    /// handle.
    /// </summary>
    private Vector2 _grabOffset;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }
    /// <summary>How far one arrow key or D-pad press moves the value; null: 1 for whole numbers, else a tenth of the range.</summary>
    public float? KeyStep { get; set; }

    public GameEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _minValue;
        // Setting the old value again re-clamps it, so moving a bound can raise OnValueChanged.
        // Raising the minimum to 5 while the maximum is still 1 takes a value of 0 to 1.
        set { _minValue = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private float Clamp(float v)
    {
        // The bounds can be the wrong way round between two setter calls, and Math.Clamp throws
        // when its minimum exceeds its maximum.
        float lo = Math.Min(_minValue, _maxValue), hi = Math.Max(_minValue, _maxValue);
        // NaN would pass through Math.Clamp and, being unequal to itself, count as a change on
        // every call; it becomes the lower bound instead.
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        bool changed = v != _value;
        _value = v;
        // Runs even when the value is unchanged, because a moved bound alters the fraction shown.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill's far edge and the handle's anchors to the value.</summary>
    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            // At 0.25 the fill spans 0 to 0.25 of its parent left to right, and 0.75 to 1 right to
            // left.
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1 - t); else Set(ref max, axis, t);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - t : t;
            // Equal anchors on this axis leave the handle's length to its SizeDelta, while across
            // the axis it stretches with its parent.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>The rectangle the value runs along: the handle's parent, else the fill's parent, else the slider.</summary>
    private RectTransform Track =>
        HandleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
        ?? FillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
        ?? GetComponent<RectTransform>()
        ?? throw new InvalidOperationException("slider has no rectangle:" + Name);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Interactable) return;
        _grabOffset = Vector2.Zero;
        if (HandleRect != null && HandleRect.ContainsScreenPoint(eventData.Position)
            && HandleRect.ScreenPointToLocalPoint(eventData.Position, out var onHandle))
            _grabOffset = onHandle - HandleRect.Rect.Center;
        else
            FollowPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && Interactable) FollowPointer(eventData.Position);
    }

    private void FollowPointer(Vector2 screen)
    {
        // UpdateVisuals sets anchors as fractions of the parent, so measuring the pointer against
        // that same rectangle puts the handle under it.
        var track = Track;
        if (!track.ScreenPointToLocalPoint(screen, out var local)) return;
        local -= _grabOffset;
        Rect r = track.Rect;
        // On a track 200 wide with a centred pivot, r.X is -100, so a local X of 50 gives 150 /
        // 200 = 0.75.
        float t = Vertical
            ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0)
            : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    internal override bool OnMoveKey(int direction)
    {
        if (!Interactable) return false;
        float step = KeyStep ?? (WholeNumbers ? 1f : (_maxValue - _minValue) / 10f);
        Value += step * direction * (Reversed ? -1 : 1);
        return true;
    }
}
