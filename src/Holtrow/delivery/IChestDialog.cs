namespace Holtrow;

/// <summary>What the treasure chest needs of its dialog: to open it, and to hear when a treasure was obtained through it.</summary>
public interface IChestDialog
{
    event Action? ExchangeComplete;

    /// <summary>Opens the dialog's window.</summary>
    void Open();
}
