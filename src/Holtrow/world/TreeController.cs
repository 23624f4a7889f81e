/*
 * Ties a tree's life events to its looks and yield: birth plays the grow-in bounce, a hit sounds,
 * shakes and drops logs, and a change of alive swaps body and stump. Hit points and regrowth time
 * are read from the game service on each access, not kept here.
 */
using Quell.Engine;

namespace Holtrow;

/// <summary>A tree: one log per point of damage; a stump stands in its place while it regrows.</summary>
public class TreeController : Element
{
    private GameItemFactory? _factory;

    public SceneObject treeBody = null!;
    public SceneObject stump = null!;
    public InteractionShakeBody? interactionShakeBody;
    public ScaleBounceController? scaleBounceController;

    public override ElementType ElementType => ElementType.Tree;
    public override int MapHp => GameServcie.Instance.TreeHp.Value;
    public override float GrowthDuration => GameServcie.Instance.TreeGrowthDuration.Value;

    public override void OnBorn() => scaleBounceController?.PlayAnimation();

    public override void OnHit(int actualDamageValue, Character character)
    {
        var position = Transform.Position;
        WorkSounds.Of(Context).PlayChopping(character.isPlayer, position);
        interactionShakeBody?.Shake();
        var factory = GameItemFactory.In(Scene, ref _factory);
        var start = position + 2f * Transform.Up;
        // Damage of 3 drops three logs from the same point; zero or less drops none, though sound
        // and shake have already played.
        for (int i = 0; i < actualDamageValue; i++) factory.CreateDroppingGameItem(GameItemType.Log, start);
    }

    public override void OnAliveChanged(bool alive)
    {
        // Opposite flags leave just one of body and stump switched on.
        treeBody.SetActive(alive);
        stump.SetActive(!alive);
    }
}
