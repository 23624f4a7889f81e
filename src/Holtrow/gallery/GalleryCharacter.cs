using Quell.Engine;
using Quell.Engine.Animation;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// A character of the gallery going through the body's clips: walking, running and the four kinds of work,
/// each with its tool in hand. Every <see cref="RoundLength"/> seconds it moves on to the next act; every other
/// round the tools turn golden, the four-dimensional backpack shows and work runs at the treasures' triple speed.
/// It also receives the clips' strike events, which the label counts, so a broken event shows as a count that
/// never rises.
/// </summary>
public sealed class GalleryCharacter : Component
{
    public enum Act { Walk, Run, Chop, Mine, Fish, Gather }

    public static readonly Act[] Acts = Enum.GetValues<Act>();
    public const float RoundLength = 8f;
    public const float GoldenMultiplier = 3f;

    /// <summary>The act of round 0; the gallery gives each character a different one so all show at once.</summary>
    public int FirstAct;
    public ToolMeshes PlainTools = null!;
    public ToolMeshes GoldenTools = null!;

    private Animator _animator = null!;
    private GalleryExhibit _exhibit = null!;
    private MeshRenderer? _axe, _pickAxe, _pole;
    private SceneObject? _backpack;
    private int _round = -1;

    public Act Current { get; private set; }
    public bool Golden { get; private set; }
    /// <summary>Strike events of the current act so far.</summary>
    public int Hits { get; private set; }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>() ?? throw new InvalidOperationException("gallery character has no animator: " + SceneObject.Name);
        _exhibit = GetComponent<GalleryExhibit>() ?? AddComponent<GalleryExhibit>();
        _axe = Part(CharacterModel.ToolAxe)?.GetComponent<MeshRenderer>();
        _pickAxe = Part(CharacterModel.ToolPickAxe)?.GetComponent<MeshRenderer>();
        _pole = Part(CharacterModel.ToolFishingPole)?.GetComponent<MeshRenderer>();
        _backpack = Part(CharacterModel.FourDimensionalBackpack);
    }

    protected override void Update()
    {
        int round = (int)(Time.Time / RoundLength);
        if (round != _round)
        {
            _round = round;
            Begin(Acts[(FirstAct + round) % Acts.Length], round % 2 == 1);
        }
    }

    private void Begin(Act act, bool golden)
    {
        Current = act;
        Golden = golden;
        Hits = 0;
        _animator.SetFloat(CharacterAnimations.Speed, act switch { Act.Walk => CharacterAnimations.WalkSpeed, Act.Run => CharacterAnimations.RunSpeed, _ => 0f });
        _animator.SetBool(CharacterAnimations.AxeChopping, act == Act.Chop);
        _animator.SetBool(CharacterAnimations.PickaxeMining, act == Act.Mine);
        _animator.SetBool(CharacterAnimations.Fishing, act == Act.Fish);
        _animator.SetBool(CharacterAnimations.Gathering, act == Act.Gather);
        float multiplier = golden ? GoldenMultiplier : 1f;
        _animator.SetFloat(CharacterAnimations.ChoppingSpeedMultiplier, multiplier);
        _animator.SetFloat(CharacterAnimations.PickaxeMiningSpeedMultiplier, multiplier);
        _animator.SetFloat(CharacterAnimations.FishingSpeedMultiplier, multiplier);

        var tools = golden ? GoldenTools : PlainTools;
        Show(_axe, act == Act.Chop, tools.Axe);
        Show(_pickAxe, act == Act.Mine, tools.PickAxe);
        Show(_pole, act == Act.Fish, tools.FishingPole);
        _backpack?.SetActive(golden);
        UpdateDetail();
    }

    private static void Show(MeshRenderer? tool, bool shown, MeshData mesh)
    {
        if (tool == null) return;
        tool.Mesh = mesh;
        tool.SceneObject.SetActive(shown);
    }

    private void UpdateDetail()
    {
        string act = Current.ToString() + (Golden && Current is Act.Chop or Act.Mine or Act.Fish ? " golden" : "");
        _exhibit.Detail = Current is Act.Walk or Act.Run ? act : $"{act}, {Hits} hits";
    }

    private void Strike()
    {
        Hits++;
        UpdateDetail();
    }

    private SceneObject? Part(string name) => Find(Transform, name)?.SceneObject;

    private static Transform? Find(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.Name == name) return c;
            if (Find(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    // The body's event handlers, found by name by the animator. Throw and catch are two events of one cast:
    // only the catch counts as a hit.
    private void OnAnimationEvent_AxeChopping() => Strike();
    private void OnAnimationEvent_PickaxeMining() => Strike();
    private void OnAnimationEvent_Fishing_ThrowingRod() { }
    private void OnAnimationEvent_PlayFishingThrowingRod() { }
    private void OnAnimationEvent_Fishing() => Strike();
    private void OnAnimationEvent_PlayFishingSound() { }
    private void OnAnimationEvent_Gathering() => Strike();
}
