namespace Quell.Engine.Animation;

/// <summary>
/// One state of a layer: a clip, a blend tree or nothing (an empty state lets the layers below show through).
/// The state plays while its bool <see cref="Condition"/> holds (a state without one is the layer's fallback).
/// Its playback speed is <see cref="Speed"/> times the float parameter <see cref="SpeedParameter"/>, if named.
/// </summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip? Clip { get; }
    public BlendTree1D? BlendTree { get; }
    public string? Condition { get; init; }
    public float Speed { get; init; } = 1;
    public string? SpeedParameter { get; init; }

    public AnimatorState(string name, AnimationClip? clip = null, BlendTree1D? blendTree = null)
    {
        if (clip != null && blendTree != null) throw new ArgumentException($"a state plays a clip or a blend tree, not both: {name}");
        Name = name;
        Clip = clip;
        BlendTree = blendTree;
    }

    public bool IsEmpty => Clip == null && BlendTree == null;
}
