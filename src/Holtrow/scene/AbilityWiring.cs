namespace Holtrow;

/// <summary>
/// The last step of the game scene's start: the player's backpack and treasures, and twelve abilities bound to
/// the world so that every value, loaded or newly bought, takes effect at once.
/// </summary>
internal static class AbilityWiring
{
    public static void Wire(Holtrow root, Player player)
    {
        var service = GameServcie.Instance;
        var backpack = player.Backpack;
        var workers = root.workerManager;

        backpack.Init(true);
        player.RefreshTreasures();
        workers?.RefreshTreasures();
        service.BindTreasureRefreshers(workers == null ? [player] : [player, workers]);

        // Binding replaces the previous scene's handlers, which the abilities outlive.
        service.MoveSpeedUp.BindUpgradedEvent(v => player.SetMoveSpeedMultiplier(1f + (float)v / 100f));
        service.BackpackCapacity.BindUpgradedEvent(v =>
        {
            backpack.capacity = v;
            backpack.AdjustAllGameItems();
        });
        service.WoodcutterCount.BindUpgradedEvent(v => workers?.CreateWorkersInArea(WorkerType.Woodcutter, v));
        service.MinerCount.BindUpgradedEvent(v => workers?.CreateWorkersInArea(WorkerType.Miner, v));
        service.FishermanCount.BindUpgradedEvent(v => workers?.CreateWorkersInArea(WorkerType.Fisherman, v));
        service.FarmerCount.BindUpgradedEvent(v => workers?.CreateWorkersInArea(WorkerType.Farmer, v));
        service.EggPickerCount.BindUpgradedEvent(v => workers?.CreateWorkersInArea(WorkerType.EggPicker, v));
        service.WoodcutterBackpackCapacity.BindUpgradedEvent(v => workers?.RefreshWorkersBackpackCapacity(WorkerType.Woodcutter, v));
        service.MinerBackpackCapacity.BindUpgradedEvent(v => workers?.RefreshWorkersBackpackCapacity(WorkerType.Miner, v));
        service.FishermanBackpackCapacity.BindUpgradedEvent(v => workers?.RefreshWorkersBackpackCapacity(WorkerType.Fisherman, v));
        service.FarmerBackpackCapacity.BindUpgradedEvent(v => workers?.RefreshWorkersBackpackCapacity(WorkerType.Farmer, v));
        service.EggPickerBackpackCapacity.BindUpgradedEvent(v => workers?.RefreshWorkersBackpackCapacity(WorkerType.EggPicker, v));
    }
}
