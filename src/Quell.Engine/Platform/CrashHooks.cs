namespace Quell.Engine;

/// <summary>
/// Work the host runs after an unhandled error, before it shows the crash screen: the game registers a
/// "save if you can" here. Handlers must not trust the scene to be healthy; their own failures are caught.
/// </summary>
public static class CrashHooks
{
    private static readonly object Gate = new();
    private static readonly List<Action> Handlers = new();

    public static void Register(Action saveIfYouCan)
    {
        ArgumentNullException.ThrowIfNull(saveIfYouCan);
        lock (Gate) Handlers.Add(saveIfYouCan);
    }

    public static void Unregister(Action saveIfYouCan)
    {
        lock (Gate) Handlers.Remove(saveIfYouCan);
    }

    public static int Count
    {
        get { lock (Gate) return Handlers.Count; }
    }

    /// <summary>Runs every handler in registration order; returns the errors they threw.</summary>
    public static IReadOnlyList<Exception> RunSaveHooks()
    {
        Action[] copy;
        lock (Gate) copy = Handlers.ToArray();
        var errors = new List<Exception>();
        foreach (var h in copy)
        {
            try { h(); }
            catch (Exception e) { errors.Add(e); }
        }
        return errors;
    }

    public static void Clear()
    {
        lock (Gate) Handlers.Clear();
    }
}
