/*
 * Holds an on/off state and applies the group's rule to its changes. Clicks, submit and IsOn all
 * reach SetIsOn, which asks the group before switching off, stores the state, has the group switch
 * the others off and raises its own event last. The toggle is registered with its group only while
 * active and enabled; joining a group or being enabled while on also switches the others off.
 */
namespace Quell.Engine.UI;

/// <summary>An on/off widget; clicking flips it. Its check mark graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    private Graphic? _graphic;

    /// <summary>Shown while on (its alpha goes to 0 while off).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowCheckMark();
        }
    }

    public GameEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn) _group.NotifyToggleOn(this, sendCallback: true);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => SetIsOn(value, notify: true, fromGroup: false);
    }

    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, notify: false, fromGroup: false);

    internal void SetIsOn(bool value, bool notify, bool fromGroup)
    {
        if (_isOn == value) return;
        bool grouped = _group != null && IsActiveAndEnabled;
        // A refused change returns before anything is stored or raised, so clicking the only
        // toggle that is on does nothing.
        if (grouped && !fromGroup && !value && !_group!.MaySwitchOff(this)) return;
        // Stored before the group is told: without events, the others are switched off through
        // MaySwitchOff, which, unless AllowSwitchOff is set, must find another toggle already on.
        _isOn = value;
        ShowCheckMark();
        if (grouped && value) _group!.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void Awake()
    {
        base.Awake();
        ShowCheckMark();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this, sendCallback: true);
        }
    }

    protected override void OnDisable()
    {
        // The on state is kept, so enabling this toggle again can switch off one turned on
        // meanwhile.
        _group?.Unregister(this);
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData eventData) => Flip();

    internal override void OnSubmit() => Flip();

    private void Flip()
    {
        if (IsActiveAndEnabled && Interactable) IsOn = !IsOn;
    }

    private void ShowCheckMark()
    {
        if (_graphic != null) _graphic.Alpha = _isOn ? 1f : 0f;
    }
}
