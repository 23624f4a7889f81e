namespace Holtrow;

/// <summary>Hires farmers and upgrades their backpacks, how fast pumpkins grow and how many a harvest yields.</summary>
public sealed class FarmerDialog : WorkerCommonDialog
{
    public WorkerAbilityPanel backpackCapacityAbilityPanel = null!;
    public WorkerAbilityPanel pumpkinGrowthDurationAbilityPanel = null!;
    public WorkerAbilityPanel pumpkinHarvestMultiplicityAbilityPanel = null!;

    protected override void BindAbilities(GameServcie game)
    {
        workerHirePanel.InitAbility(game.FarmerCount);
        backpackCapacityAbilityPanel.InitAbility(game.FarmerBackpackCapacity);
        pumpkinGrowthDurationAbilityPanel.InitAbility(game.PumpkinGrowthDuration);
        pumpkinHarvestMultiplicityAbilityPanel.InitAbility(game.PumpkinHarvestMultiplicity);
    }
}
