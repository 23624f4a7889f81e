using Quell.Engine.UI;

namespace Holtrow;

/// <summary>An ability panel: the level and the value, with the next level's value in green below the maximum.</summary>
public sealed class WorkerAbilityPanel : WorkerAbilityPanelBase
{
    public Label currentLevelText = null!;
    public Label descText = null!;

    protected override void OnRefresh(IAbility ability)
    {
        currentLevelText.Text = ability.Level != 0 ? "Level " + UpgradeText.Decimal(ability.Level) : "";
        descText.Text = UpgradeText.Describe(ability);
    }
}
