namespace Holtrow.Desktop;

/// <summary>The game's "save if you can" after an unhandled error.</summary>
public static class CrashSave
{
    /// <summary>
    /// Writes the ability and inventory snapshots when a world is loaded; before the game scene has started
    /// there is nothing to save and nothing happens. A failing save is left to the host, which logs it and
    /// tells the player that only the last save is kept rather than claiming this one worked.
    /// </summary>
    public static void SaveIfYouCan()
    {
        if (!HasWorldData()) return;
        GameServcie.Instance.Save();
    }

    private static bool HasWorldData()
    {
        try
        {
            _ = GameServcie.Instance.UserWorldDataService;
            return true;
        }
        catch (Exception)
        {
            return false; // GameServcie.Init has not run (or the game's folders were never set up)
        }
    }
}
