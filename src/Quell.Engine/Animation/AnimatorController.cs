namespace Quell.Engine.Animation;

/// <summary>
/// The animation data of one kind of body: its parameters and layers. Checked when built, so a misspelt
/// parameter or handler name fails at start-up instead of silently never playing. Shared by every body of the
/// kind; the per-body state lives in <see cref="AnimatorInstance"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _eventIds = new(StringComparer.Ordinal);
    private readonly List<string> _eventNames = new();

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorLayer> Layers { get; }

    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, params AnimatorLayer[] layers)
    {
        if (layers.Length == 0) throw new ArgumentException($"controller needs a layer: {name}");
        Name = name;
        Parameters = parameters;
        Layers = layers;
        for (int i = 0; i < parameters.Count; i++)
            if (!_parameterIds.TryAdd(parameters[i].Name, i))
                throw new ArgumentException($"controller {name} declares a parameter twice: {parameters[i].Name}");
        foreach (var layer in layers)
            foreach (var state in layer.States)
            {
                if (state.Condition != null) Require(state.Condition, AnimatorParameterKind.Bool, state);
                if (state.SpeedParameter != null) Require(state.SpeedParameter, AnimatorParameterKind.Float, state);
                if (state.BlendTree != null) Require(state.BlendTree.Parameter, AnimatorParameterKind.Float, state);
                if (state.Clip != null)
                    foreach (var e in state.Clip.Events)
                        if (!_eventIds.ContainsKey(e.Function))
                        {
                            _eventIds.Add(e.Function, _eventNames.Count);
                            _eventNames.Add(e.Function);
                        }
            }
    }

    private void Require(string parameter, AnimatorParameterKind kind, AnimatorState state)
    {
        if (!_parameterIds.TryGetValue(parameter, out int id))
            throw new ArgumentException($"state {state.Name} of {Name} names an undeclared parameter: {parameter}");
        if (Parameters[id].Kind != kind)
            throw new ArgumentException($"state {state.Name} of {Name} needs a {kind} parameter: {parameter}");
    }

    /// <summary>Every handler name the clips call, each once; event ids index this list.</summary>
    public IReadOnlyList<string> EventNames => _eventNames;

    public int EventId(string function) =>
        _eventIds.TryGetValue(function, out int id) ? id : throw new KeyNotFoundException($"no clip of {Name} raises this event: {function}");

    public bool TryGetParameterId(string name, out int id) => _parameterIds.TryGetValue(name, out id);

    public int ParameterId(string name) =>
        _parameterIds.TryGetValue(name, out int id) ? id : throw new KeyNotFoundException($"unknown animator parameter of {Name}: {name}");

    /// <summary>Every joint some clip of the controller moves or some layer masks, each once.</summary>
    public IEnumerable<string> Joints => Layers.SelectMany(l => l.States).SelectMany(Clips).SelectMany(c => c.Joints)
        .Concat(Layers.SelectMany(l => l.Mask ?? Enumerable.Empty<string>())).Distinct();

    internal static IEnumerable<AnimationClip> Clips(AnimatorState s) =>
        s.Clip != null ? new[] { s.Clip } : s.BlendTree != null ? s.BlendTree.Children.Select(c => c.Clip) : Array.Empty<AnimationClip>();
}
