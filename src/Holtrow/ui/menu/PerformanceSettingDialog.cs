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
