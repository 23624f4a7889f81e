/*
 * Supplies a worker's sparrow settings and turns each gathering event of its character into one
 * hit.
 */
namespace Holtrow;

/// <summary>Takes the eggs from sitting sparrows, one grab at a time.</summary>
public class EggPickerWorkStrategy : WorkerWorkStrategyBase
{
    public override float StoppingDistance => 1f;
    public override ElementType TargetElementType => ElementType.Sparrow;

    public override void OnInit() => Character.Gathering += OnGathering;

    public override void OnSetWorking(bool value) => Character.SetGathering(value);

    public override float GetTargetCompleteWaitTime() => Character.Random.Range(0.8f, 1f);

    private void OnGathering()
    {
        // The target is fetched at the moment of the grab; if there is none, the event passes
        // without effect.
        if (TryGetElement<SparrowController>(out var sparrow)) sparrow.Hit(1, Character);
    }
}
