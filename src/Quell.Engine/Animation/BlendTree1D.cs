namespace Quell.Engine.Animation;

/// <summary>A clip of a blend tree and the parameter value at which it plays alone.</summary>
public sealed record BlendChild(float Threshold, AnimationClip Clip);

/// <summary>
/// Blends looping clips by one float parameter (idle, walk, run by "Speed"). The children share one normalised
/// phase so feet stay in step while the blend moves; past the last threshold the last clip plays faster in
/// proportion, so a quicker walker does not skate. Blend trees raise no events.
/// </summary>
public sealed class BlendTree1D
{
    public string Parameter { get; }
    public IReadOnlyList<BlendChild> Children { get; }

    public BlendTree1D(string parameter, params BlendChild[] children)
    {
        if (children.Length == 0) throw new ArgumentException($"blend tree needs a child: {parameter}");
        for (int i = 1; i < children.Length; i++)
            if (!(children[i].Threshold > children[i - 1].Threshold))
                throw new ArgumentException($"blend thresholds must rise: {children[i].Threshold}");
        foreach (var c in children)
            if (!c.Clip.Loop) throw new ArgumentException($"blend tree children must loop: {c.Clip.Name}");
        Parameter = parameter;
        Children = children;
    }

    /// <summary>Writes the weight of each child for <paramref name="value"/> (two neighbours at most are non-zero) and returns the time scale.</summary>
    public float Weights(float value, Span<float> weights)
    {
        weights.Clear();
        var c = Children;
        if (float.IsNaN(value) || value <= c[0].Threshold) { weights[0] = 1; return 1; }
        if (value >= c[^1].Threshold)
        {
            weights[c.Count - 1] = 1;
            float top = c[^1].Threshold;
            return top > 0 ? value / top : 1;
        }
        int i = 0;
        while (value > c[i + 1].Threshold) i++;
        float u = (value - c[i].Threshold) / (c[i + 1].Threshold - c[i].Threshold);
        weights[i] = 1 - u;
        weights[i + 1] = u;
        return 1;
    }
}
