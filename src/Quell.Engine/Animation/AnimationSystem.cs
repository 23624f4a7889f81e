namespace Quell.Engine.Animation;

/// <summary>
/// The scene's animation step: advances every enabled <see cref="Animator"/> in the frame's animation slot (after
/// updates and sequences, before tweens and late updates), which poses their joints and raises their events.
/// Added to a scene by the first animator that is enabled in it.
/// </summary>
public sealed class AnimationSystem : ISceneSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _stepping = new();

    public int Count => _animators.Count;

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    public void OnAnimate(float deltaTime)
    {
        // Event handlers may enable, disable or destroy animators; step the ones there were when the step began,
        // skipping any that have gone meanwhile.
        _stepping.Clear();
        _stepping.AddRange(_animators);
        foreach (var a in _stepping)
            if (a.IsActiveAndEnabled) a.Step(deltaTime);
    }

    public void OnSceneUnload() => _animators.Clear();
}
