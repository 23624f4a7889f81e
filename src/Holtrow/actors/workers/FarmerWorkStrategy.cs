/*
 * Plugs pumpkin gathering into the shared work loop: the base class walks the worker to a field
 * and starts the animation, whose Gathering event lands each one-point hit here.
 */
namespace Holtrow;

/// <summary>Gathers pumpkins by hand, one grab at a time.</summary>
public class FarmerWorkStrategy : WorkerWorkStrategyBase
{
    public override float StoppingDistance => 1f;
    public override ElementType TargetElementType => ElementType.PumpkinField;

    public override void OnInit() => Character.Gathering += OnGathering;

    public override void OnSetWorking(bool value) => Character.SetGathering(value);

    /// <summary>
    /// Replaces the base pause of 1.1 to 2 seconds.
    /// </summary>
    public override float GetTargetCompleteWaitTime() => Character.Random.Range(0.8f, 1f);

    private void OnGathering()
    {
        if (TryGetElement<PumpkinController>(out var pumpkin)) pumpkin.Hit(1, Character);
    }
}
