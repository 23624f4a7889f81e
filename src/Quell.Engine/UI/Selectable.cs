namespace Quell.Engine.UI;

/// <summary>
/// Base of the widgets a player operates (buttons, toggles, sliders): whether it is interactable, its state
/// (normal, hovered, pressed, focused from the keyboard, disabled) and the tint that state gives its target
/// graphic. A widget that is not interactable still catches the pointer but ignores it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _hovered, _pressed;

    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>The graphic that shows the state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionState State
    {
        get
        {
            if (!Interactable) return SelectionState.Disabled;
            if (_pressed) return SelectionState.Pressed;
            if (_hovered) return SelectionState.Highlighted;
            if (System.FocusShown == this) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    private UiSystem System => Scene.GetOrAddSystem<UiSystem>();

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => System.AddSelectable(this);

    protected override void OnDisable()
    {
        _hovered = _pressed = false;
        System.RemoveSelectable(this);
        ApplyTint();
    }

    internal void ApplyTint()
    {
        // A graphic added after the widget is picked up here.
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic != null) TargetGraphic.StateTint = IsActiveAndEnabled ? Colors.For(State) : Colors.Normal;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable) return;
        _pressed = true;
        System.SetFocus(this, fromKeyboard: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;
    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    /// <summary>Enter or Space while this widget has the keyboard focus.</summary>
    internal virtual void OnSubmit() { }

    /// <summary>Left (−1) or right (+1) while focused; false lets the key move the focus instead.</summary>
    internal virtual bool OnMoveKey(int direction) => false;
}
