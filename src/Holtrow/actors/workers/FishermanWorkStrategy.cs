namespace Holtrow;

/// <summary>Fishes from the shore: the throw casts the line onto the water, the catch takes it in and lands the fish.</summary>
public class FishermanWorkStrategy : WorkerWorkStrategyBase
{
    public override float StoppingDistance => 2.2f;
    public override ElementType TargetElementType => ElementType.FishingArea;

    public override void OnInit()
    {
        Character.FishingThrowingRod += OnFishingThrowingRod;
        Character.Fishing += OnFishing;
        Character.PrepareFishingLine();
    }

    public override void OnSetWorking(bool value) => Character.SetFishing(value);

    private void OnFishingThrowingRod()
    {
        if (TryGetElement<FishingAreaController>(out var area)) Character.ShowFishingLine(area.GetFishingLineEndPos());
    }

    private void OnFishing()
    {
        if (!TryGetElement<FishingAreaController>(out var area)) return;
        Character.HideFishingLine();
        area.Hit(GameServcie.Instance.FishermanStrength.Value, Character);
    }
}
