using Quell.Engine.UI;

namespace Holtrow;

/// <summary>The hire panel of a worker dialog: one level of a count ability is one more worker of the kind.</summary>
public sealed class WorkerHirePanel : WorkerAbilityPanelBase
{
    public Label currentWorkerCountText = null!;

    protected override void OnRefresh(IAbility ability) => currentWorkerCountText.Text = UpgradeText.Decimal(ability.Level);
}
