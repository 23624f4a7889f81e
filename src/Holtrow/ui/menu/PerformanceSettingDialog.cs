using Quell.Engine.UI;


namespace Holtrow;

/// <summary>
/// Chooses one of the three performance levels. The choice is stored when the dialog closes and takes effect at
/// the next start of the game scene.
/// </summary>
public sealed class PerformanceSettingDialog : Dialog
{
    public Toggle qualityFirstToggle = null!;
    public Toggle balanceToggle = null!;
    public Toggle highPerformanceToggle = null!;
    /// <summary>What the ticked level does; follows the toggles while the dialog is open.</summary>
    public Label? noteText;
    public TextKey qualityFirstNote = TextKey.PerformanceNote;
    public TextKey balanceNote = TextKey.PerformanceBalanceNote;
    public TextKey highPerformanceNote = TextKey.PerformanceHighNote;

    protected override void Awake()
    {
        foreach (var t in new[] { qualityFirstToggle, balanceToggle, highPerformanceToggle })
            t.OnValueChanged.AddListener(_ => RefreshNote());
        base.Awake();
    }

    /// <summary>The note of the ticked level; with none ticked, the level that closing would store.</summary>
    public void RefreshNote()
    {
        if (noteText == null) return;
        LocalText.Bind(noteText, qualityFirstToggle.IsOn ? qualityFirstNote : balanceToggle.IsOn ? balanceNote : highPerformanceNote);
    }

    protected override void OnEnable()
    {
        var on = HoltrowGlobalService.Instance.PerformanceLevel switch
        {
            HoltrowGlobalService.PERFORMANCE_LEVEL_QUALITY_FIRST => qualityFirstToggle,
            HoltrowGlobalService.PERFORMANCE_LEVEL_HIGH_SPEED => highPerformanceToggle,
            HoltrowGlobalService.PERFORMANCE_LEVEL_BALANCE => balanceToggle,
            _ => null,
        };
        if (on != null)
        {
            // The toggles join their group only after this, in child order; one left on from the last
            // opening would switch the new one off again, so the others go off here.
            foreach (var t in new[] { qualityFirstToggle, balanceToggle, highPerformanceToggle })
                if (t != on) t.SetIsOnWithoutNotify(false);
            on.IsOn = true;
        }
        RefreshNote();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        HoltrowGlobalService.Instance.SetPerformanceLevel(
            qualityFirstToggle.IsOn ? HoltrowGlobalService.PERFORMANCE_LEVEL_QUALITY_FIRST
            : balanceToggle.IsOn ? HoltrowGlobalService.PERFORMANCE_LEVEL_BALANCE
            : HoltrowGlobalService.PERFORMANCE_LEVEL_HIGH_SPEED);
        base.OnDisable();
    }
}
