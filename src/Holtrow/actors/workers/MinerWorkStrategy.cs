namespace Holtrow;

/// <summary>Breaks rocks with the pickaxe, at the miners' strength of the moment of each stroke.</summary>
public class MinerWorkStrategy : WorkerWorkStrategyBase
{
    public override float StoppingDistance => 1.8f;
    public override ElementType TargetElementType => ElementType.Rock;

    public override void OnInit() => Character.PickaxeMining += OnPickaxeMining;

    public override void OnSetWorking(bool value) => Character.SetPickaxeMining(value);

    private void OnPickaxeMining()
    {
        if (TryGetElement<RockController>(out var rock)) rock.Hit(GameServcie.Instance.MinerStrength.Value, Character);
    }
}
