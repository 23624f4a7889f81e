using System.Collections;
using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The demo stage's animation setup: the menu character turns to each of its targets in turn (tree, rock,
/// fishing area) and works it for a while, so the menu shows all the work of the game with one character.
/// </summary>
public sealed class MenuSampleWorkCycle : Component
{
    /// <summary>Seconds of work at each target: several strokes, and at least two catches.</summary>
    public float workSeconds = 6f;
    /// <summary>Seconds to turn from one target to the next.</summary>
    public float turnSeconds = 0.5f;

    private Character _character = null!;
    private MenuSampleCharacter _sample = null!;

    protected override void Start()
    {
        _character = GetComponent<Character>() ?? throw new InvalidOperationException("menu work cycle has no Character: " + Name);
        _sample = GetComponent<MenuSampleCharacter>() ?? throw new InvalidOperationException("menu work cycle has no MenuSampleCharacter: " + Name);
        StartSequence(Cycle());
    }

    private IEnumerator Cycle()
    {
        var works = new List<(Transform Target, Action<bool> Work)>();
        if (_sample.targetTree != null) works.Add((_sample.targetTree.Transform, _character.SetAxeChopping));
        if (_sample.targetRock != null) works.Add((_sample.targetRock.Transform, _character.SetPickaxeMining));
        if (_sample.targetFishingArea != null) works.Add((_sample.targetFishingArea.Transform, _character.SetFishing));
        if (works.Count == 0) yield break;

        var endOfFrame = WaitForEndOfFrame.Instance;
        for (int i = 0; ; i = (i + 1) % works.Count)
        {
            var (target, work) = works[i];
            // Only the tool of the work at hand stays in the hand.
            for (int k = 0; k < works.Count; k++)
                if (k != i) works[k].Work(false);
            var from = Transform.Rotation;
            var to = Facing(target.Position);
            for (float t = 0; t < turnSeconds; t += Time.DeltaTime)
            {
                Transform.Rotation = Quaternion.Slerp(from, to, t / turnSeconds);
                yield return endOfFrame;
            }
            Transform.Rotation = to;
            work(true);
            yield return new WaitForSeconds(workSeconds);
        }
    }

    private Quaternion Facing(Vector3 target)
    {
        var d = target - Transform.Position;
        d.Y = 0;
        return d.LengthSquared() < 1e-6f ? Transform.Rotation : Rotations.LookRotation(Vector3.Normalize(d));
    }
}
