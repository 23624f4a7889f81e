namespace Holtrow.Content;

/// <summary>Lets the chest in the world open the chest dialog and hear when a treasure was obtained through it.</summary>
public sealed class ChestDialogLink(ChestDialog dialog) : IChestDialog
{
    public event Action? ExchangeComplete
    {
        add => dialog.ExchangeComplete += value;
        remove => dialog.ExchangeComplete -= value;
    }

    public void Open() => dialog.Open();
}
