/*
 * Rebinds its five panels to the game service's abilities every time the dialog is enabled, so
 * each opening redraws levels, values and prices from the current state; after that the panels
 * handle purchases themselves.
 */
namespace Holtrow;

/// <summary>The player's own abilities: the three tool strengths, move speed and backpack capacity.</summary>
public sealed class PlayerAbilityDialog : Dialog
{
    /// <summary>
    /// UpgradeDialogBuilder assigns all five panels as it adds this component; OnEnable uses them
    /// without a null check.
    /// </summary>
    public WorkerAbilityPanel axeStrengthAbilityPanel = null!;
    public WorkerAbilityPanel pickaxeStrengthAbilityPanel = null!;
    public WorkerAbilityPanel fishingPoleStrengthAbilityPanel = null!;
    public WorkerAbilityPanel moveSpeedUpAbilityPanel = null!;
    public WorkerAbilityPanel backpackCapacityAbilityPanel = null!;

    protected override void OnEnable()
    {
        var game = GameServcie.Instance;
        axeStrengthAbilityPanel.InitAbility(game.AxeStrength);
        pickaxeStrengthAbilityPanel.InitAbility(game.PickaxeStrength);
        fishingPoleStrengthAbilityPanel.InitAbility(game.FishingPoleStrength);
        moveSpeedUpAbilityPanel.InitAbility(game.MoveSpeedUp);
        backpackCapacityAbilityPanel.InitAbility(game.BackpackCapacity);
        base.OnEnable();
    }
}
