namespace Holtrow;

/// <summary>The dialog of one kind of worker: a hire panel and three ability panels, rebound every time it opens.</summary>
public abstract class WorkerCommonDialog : Dialog
{
    public WorkerHirePanel workerHirePanel = null!;

    protected override void OnEnable()
    {
        BindAbilities(GameServcie.Instance);
        base.OnEnable();
    }

    /// <summary>Binds every panel to its ability, hire panel first.</summary>
    protected abstract void BindAbilities(GameServcie game);
}
