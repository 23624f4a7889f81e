namespace Holtrow;

/// <summary>Fells trees with the axe, at the woodcutters' strength of the moment of each stroke.</summary>
public class WoodcutterWorkStrategy : WorkerWorkStrategyBase
{
    public override float StoppingDistance => 1.3f;
    public override ElementType TargetElementType => ElementType.Tree;

    public override void OnInit() => Character.AxeChopping += OnAxeChopping;

    public override void OnSetWorking(bool value) => Character.SetAxeChopping(value);

    private void OnAxeChopping()
    {
        if (TryGetElement<TreeController>(out var tree)) tree.Hit(GameServcie.Instance.WoodcutterStrength.Value, Character);
    }
}
