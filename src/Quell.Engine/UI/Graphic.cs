using Quell.Engine.Rendering;

namespace Quell.Engine.UI;

/// <summary>
/// Something drawn in a UI rectangle. With <see cref="RaycastTarget"/> on it also catches the pointer: the
/// topmost such graphic under the pointer decides which widget gets the event, so a panel shields what lies
/// under it whether or not it handles anything itself.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color32 Color { get; set; } = new(255, 255, 255);

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            _system?.SetCatching(this, value && IsActiveAndEnabled);
        }
    }
    private bool _raycastTarget = true;
    private UiSystem? _system;

    /// <summary>Where this graphic sits in its UI system's list of those that catch the pointer, or −1.</summary>
    internal int CatchingSlot = -1;

    internal struct CatchingSlotOf : ISwapRemoveSlot<Graphic>
    {
        public static ref int SlotOf(Graphic g) => ref g.CatchingSlot;
    }

    /// <summary>Opacity on top of <see cref="Color"/>, for fades and a toggle's check mark (0 hides, but still catches the pointer).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Set by the widget this graphic shows the state of (hovered, pressed, disabled).</summary>
    internal Color32 StateTint { get; set; } = new(255, 255, 255);

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        _system ??= Scene.GetOrAddSystem<UiSystem>();
        _system.SetCatching(this, _raycastTarget);
    }

    protected override void OnDisable() => _system?.SetCatching(this, false);

    /// <summary>Colour × state tint × alpha: what this graphic is drawn with.</summary>
    internal Color32 DrawColor(Color32 baseColor)
    {
        var t = StateTint;
        float a = Math.Clamp(Alpha, 0f, 1f);
        return new Color32((byte)(baseColor.R * t.R / 255), (byte)(baseColor.G * t.G / 255), (byte)(baseColor.B * t.B / 255),
            (byte)MathF.Round(baseColor.A * t.A / 255 * a));
    }

    internal abstract void Emit(List<UiDrawCommand> into, in UiLayout.Placement placement, ScreenClip? clip, UiSystem system);
}
