namespace Holtrow;

/// <summary>
/// What the save files have to tell the player, waiting until a scene can show it: a damaged save that was
/// replaced by the one before it, and a save that could not be written. A failing save is told once; once a
/// save has worked again, the next failure is told again.
/// </summary>
public sealed class SaveNotices
{
    private readonly Queue<TextKey> _pending = new();
    private bool _failing;

    /// <summary>The messages not yet shown, oldest first.</summary>
    public int Count => _pending.Count;

    public void PreviousRestored() => _pending.Enqueue(TextKey.SavePreviousRestored);

    public void WorldNumberRepaired() => _pending.Enqueue(TextKey.SaveWorldNumberRepaired);

    /// <summary>The outcome of one save write.</summary>
    public void StoreReported(bool written)
    {
        if (written)
        {
            _failing = false;
            return;
        }
        if (_failing) return;
        _failing = true;
        _pending.Enqueue(TextKey.SaveFailed);
    }

    /// <summary>The oldest message not yet shown, as the text to show in the player's language.</summary>
    public bool TryTake(out TextKey message) => _pending.TryDequeue(out message);
}
