namespace Holtrow.Content;

/// <summary>The upgrade dialogs that a dialog zone on the island opens when the player walks in.</summary>
public enum AbilityDialogKind
{
    WoodcutterDialog,
    MinerDialog,
    FishermanDialog,
    FarmerDialog,
    EggPickerDialog,
    PlayerAbilityDialog,
}
