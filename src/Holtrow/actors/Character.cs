using System.Numerics;
using Quell.Engine;
using Quell.Engine.Animation;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>
/// The animated body of the player, of every worker and of the menu's character. It alone talks to the
/// animator; the work clips' events come back through it as game events, so whoever controls the body hits
/// its target exactly at the stroke.
/// </summary>
public class Character : Component
{
    /// <summary>
    /// The PARAM strings are the names handed to the animator, so they have to match its parameters
    /// exactly.
    /// </summary>
    public const string PARAM_SPEED = "Speed";
    public const string PARAM_AXE_CHOPPING = "AxeChopping";
    public const string PARAM_PICKAXE_MINING = "PickaxeMining";
    public const string PARAM_FISHING = "Fishing";
    public const string PARAM_GATHERING = "Gathering";
    public const string PARAM_CHOPPING_SPEED_MULTIPLIER = "ChoppingSpeedMultiplier";
    public const string PARAM_PICKAXE_MINING_SPEED_MULTIPLIER = "PickaxeMiningSpeedMultiplier";
    public const string PARAM_FISHING_SPEED_MULTIPLIER = "FishingSpeedMultiplier";

    public Animator characterAnimator = null!;
    public SceneObject toolAxe = null!;
    public SceneObject toolPickAxe = null!;
    public SceneObject toolFishingPole = null!;
    public Transform toolFishingPoleTopPoint = null!;
    public Transform? fishInitLocation;
    public Material? fishingLineMaterial;
    /// <summary>The body's mesh, recoloured by <see cref="SetMaterial"/>.</summary>
    public MeshRenderer? skinnedMeshRenderer;
    public SceneObject? fourDimensionalBackpack;
    public bool isPlayer;

    public event Action? AxeChopping;
    public event Action? PickaxeMining;
    public event Action? Fishing;
    public event Action? FishingThrowingRod;
    public event Action? Gathering;

    /// <summary>
    /// While false, the work setters change the animator only: an axe that is out stays out even
    /// after SetAxeChopping(false).
    /// </summary>
    private bool _isToolSwitchable = true;
    private readonly List<Collider> _collectHits = new(64);

    public bool IsToolSwitchable => _isToolSwitchable;

    protected override void Awake()
    {
        // Tools start hidden and appear with their work flag, so the three tool fields must be
        // assigned before Awake runs.
        toolAxe.SetActive(false);
        toolPickAxe.SetActive(false);
        toolFishingPole.SetActive(false);
    }

    public void SetToolSwitchable(bool value) => _isToolSwitchable = value;

    public void SetSpeed(float speed) => characterAnimator.SetFloat(PARAM_SPEED, speed);

    public void SetAxeChopping(bool value)
    {
        if (_isToolSwitchable) toolAxe.SetActive(value);
        characterAnimator.SetBool(PARAM_AXE_CHOPPING, value);
    }

    public void SetPickaxeMining(bool value)
    {
        if (_isToolSwitchable) toolPickAxe.SetActive(value);
        characterAnimator.SetBool(PARAM_PICKAXE_MINING, value);
    }

    public void SetFishing(bool value)
    {
        if (_isToolSwitchable) toolFishingPole.SetActive(value);
        characterAnimator.SetBool(PARAM_FISHING, value);
        // Stopping work between the throw and the catch would otherwise leave the line hanging, as
        // the catch event may not come.
        if (!value) HideFishingLine();
    }

    public void SetGathering(bool value) => characterAnimator.SetBool(PARAM_GATHERING, value);

    public void SetChoppingSpeedMultiplier(float value) => characterAnimator.SetFloat(PARAM_CHOPPING_SPEED_MULTIPLIER, value);

    public void SetPickaxeMiningSpeedMultiplier(float value) => characterAnimator.SetFloat(PARAM_PICKAXE_MINING_SPEED_MULTIPLIER, value);

    public void SetFishingSpeedMultiplier(float value) => characterAnimator.SetFloat(PARAM_FISHING_SPEED_MULTIPLIER, value);

    public void ShowFishingLine(Vector3 fishingLineEndPos) => EnsureFishingLine().RefreshLine(toolFishingPoleTopPoint, fishingLineEndPos);

    /// <summary>
    /// Makes the fishing line now, hidden, for a body that will fish: otherwise its first throw makes it, in
    /// the middle of play.
    /// </summary>
    public void PrepareFishingLine()
    {
        var line = EnsureFishingLine();
        line.Enabled = false;
        if (line.Line != null) line.Line.Enabled = false;
    }

    private FishingLine EnsureFishingLine()
    {
        var line = GetComponent<FishingLine>();
        if (line == null)
        {
            line = AddComponent<FishingLine>();
            line.Init(fishingLineMaterial);
        }
        return line;
    }

    public void HideFishingLine()
    {
        var line = GetComponent<FishingLine>();
        // Disabling the component is enough: its OnDisable turns the renderer off, and the next
        // RefreshLine turns both on again.
        if (line != null) line.Enabled = false;
    }

    public void SetMaterial(Material? material)
    {
        if (skinnedMeshRenderer != null) skinnedMeshRenderer.Material = material;
    }

    /// <summary>
    /// One pick-up sweep: collectable drops within <paramref name="droppingCollectRadius"/> start flying into
    /// <paramref name="backpack"/> while it has room, each counted against its capacity from that moment.
    /// </summary>
    public void DroppingCollect(CharacterBackpack backpack, float droppingCollectRadius)
    {
        if (!backpack.HasCapacity) return;
        var hits = _collectHits;
        Scene.Physics().OverlapSphere(Transform.Position, droppingCollectRadius, hits, HoltrowConstants.MASK_GAME_ITEM);
        try
        {
            for (int i = 0; i < hits.Count; i++)
            {
                // A drop's components are looked up on its rigidbody, so a collider without one is
                // passed over.
                var body = hits[i].AttachedRigidbody;
                var drop = body?.GetComponent<DroppingGameItem>();
                if (drop == null || !drop.Collectable) continue;
                var item = body!.GetComponent<GameItem>();
                // Checked before anything is changed, so a body without a GameItem keeps its drop
                // component and takes up no room.
                if (item == null) continue;
                // Removed at once, so a second collider of the same body later in the list, or the
                // next sweep, can't collect and count the item again.
                DestroyImmediate(drop);
                backpack.PreInc();
                item.Transport(backpack.backpack, Vector3.Zero, backpack);
                // Room is checked again after each item: with space for 2 and 5 drops in reach,
                // two fly off and three stay collectable.
                if (!backpack.HasCapacity) return;
            }
        }
        finally
        {
            // The list is reused between sweeps and is emptied on the early return too, so it
            // keeps no hold on colliders.
            hits.Clear();
        }
    }

    // ---- animation events: the work clips call these by name at their marked frames ----

    public void OnAnimationEvent_AxeChopping() => AxeChopping?.Invoke();

    public void OnAnimationEvent_PickaxeMining() => PickaxeMining?.Invoke();

    /// <summary>
    /// Comes before the catch event in the player's use: the throw shows the line,
    /// OnAnimationEvent_Fishing hides it and lands the hit.
    /// </summary>
    public void OnAnimationEvent_Fishing_ThrowingRod() => FishingThrowingRod?.Invoke();

    public void OnAnimationEvent_Fishing() => Fishing?.Invoke();

    public void OnAnimationEvent_Gathering() => Gathering?.Invoke();

    public void OnAnimationEvent_PlayFishingThrowingRod() => WorkSounds.Of(Context).PlayFishingThrowingRod(isPlayer, Transform.Position);

    public void OnAnimationEvent_PlayFishingSound() => WorkSounds.Of(Context).PlayFishing(isPlayer, Transform.Position);
}
