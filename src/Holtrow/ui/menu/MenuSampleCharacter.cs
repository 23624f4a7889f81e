/*
 * Answers the work events of the Character on the same object by hitting up to three optional
 * targets, and collects nearby drops on a timer of its own. Start subscribes only to the events
 * whose target is set, so the handlers can use their target without a null check. Targets
 * therefore have to be assigned before Start and stay set while the component lives.
 */
using System.Collections;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The character working behind the menu. Its targets are healed before every hit, so they never wear out while
/// every hit still drops items, which it picks up until its backpack is full. The work animations are the
/// stage's business; this only answers their strokes.
/// </summary>
public sealed class MenuSampleCharacter : Component
{
    public const int BACKPACK_CAPACITY = 30;
    public const int TARGET_HP = 1000;
    public const float COLLECT_INTERVAL = 0.07f;

    public TreeController? targetTree;
    public RockController? targetRock;
    public FishingAreaController? targetFishingArea;
    public float droppingCollectRadius = 2f;

    private Character _character = null!;
    private CharacterBackpack _backpack = null!;

    protected override void Start()
    {
        _character = GetComponent<Character>() ?? throw new InvalidOperationException("menu sample character has no Character: " + Name);
        _backpack = GetComponent<CharacterBackpack>() ?? throw new InvalidOperationException("menu sample character has no CharacterBackpack: " + Name);
        _backpack.capacity = BACKPACK_CAPACITY;

        if (targetTree != null)
        {
            _character.toolAxe.SetActive(true);
            _character.AxeChopping += OnAxeChopping;
        }
        if (targetRock != null)
        {
            _character.toolPickAxe.SetActive(true);
            _character.PickaxeMining += OnPickaxeMining;
        }
        if (targetFishingArea != null)
        {
            _character.toolFishingPole.SetActive(true);
            _character.FishingThrowingRod += OnFishingThrowingRod;
            _character.Fishing += OnFishing;
        }
        StartSequence(CollectLoop());
    }

    protected override void OnDestroy()
    {
        // The field is still null if Start never ran or found no Character, and then nothing was
        // subscribed. Otherwise all four handlers are removed without asking which targets were
        // set, since removing one that was never added does nothing.
        if (_character == null) return;
        _character.AxeChopping -= OnAxeChopping;
        _character.PickaxeMining -= OnPickaxeMining;
        _character.FishingThrowingRod -= OnFishingThrowingRod;
        _character.Fishing -= OnFishing;
    }

    private void OnAxeChopping()
    {
        targetTree!.Health.ResetHp(TARGET_HP);
        targetTree.Hit(1, _character);
    }

    private void OnPickaxeMining()
    {
        targetRock!.Health.ResetHp(TARGET_HP);
        targetRock.Hit(1, _character);
    }

    private void OnFishingThrowingRod() => _character.ShowFishingLine(targetFishingArea!.GetFishingLineEndPos());

    private void OnFishing()
    {
        _character.HideFishingLine();
        targetFishingArea!.Health.ResetHp(TARGET_HP);
        targetFishingArea.Hit(1, _character);
    }

    private IEnumerator CollectLoop()
    {
        // The same wait object serves each round. The yield comes first, so the first pickup
        // follows one interval after Start. The loop has no exit of its own and keeps asking even
        // when the backpack is full.
        var wait = new WaitForSeconds(COLLECT_INTERVAL);
        while (true)
        {
            yield return wait;
            _character.DroppingCollect(_backpack, droppingCollectRadius);
        }
    }
}
