namespace Quell.Engine.Animation;

/// <summary>
/// A layer of a controller. Its playing state is the first whose condition holds; a change cross-fades over
/// <see cref="FadeDuration"/> seconds and restarts the new state from its beginning. Upper layers override the
/// layers below on the joints of their <see cref="Mask"/> (all joints when null), by <see cref="Weight"/>.
/// </summary>
public sealed class AnimatorLayer
{
    public string Name { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlySet<string>? Mask { get; init; }
    public float Weight { get; init; } = 1;
    public float FadeDuration { get; init; } = 0.15f;

    public AnimatorLayer(string name, params AnimatorState[] states)
    {
        if (states.Length == 0) throw new ArgumentException($"layer needs a state: {name}");
        Name = name;
        States = states;
    }
}
