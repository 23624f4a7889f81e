using System.Reflection;

namespace Quell.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the joints below its scene object: each joint is the first
/// transform of that name in the object's hierarchy, posed every frame on top of the rest pose it had when the
/// animator bound to it (turn after the rest rotation, offset added to the rest position). Clip events call
/// the parameterless method of that name on every component of the same object that has one; handlers are
/// looked up once, when the animator binds (on its first step), never per event.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private AnimatorInstance? _instance;
    private Transform[]? _joints;
    private System.Numerics.Vector3[] _restPositions = Array.Empty<System.Numerics.Vector3>();
    private System.Numerics.Quaternion[] _restRotations = Array.Empty<System.Numerics.Quaternion>();
    private JointPose[] _poses = Array.Empty<JointPose>();
    private Action[][] _handlers = Array.Empty<Action[]>();
    private readonly List<int> _fired = new(8);
    private AnimationSystem? _system;

    /// <summary>Playback rate of the whole body (1 = as authored).</summary>
    public float speed = 1;

    /// <summary>The animation data; setting it starts afresh from the parameters' defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _instance = value == null ? null : new AnimatorInstance(value, value.Joints.ToArray());
            _joints = null;
        }
    }

    /// <summary>The live state (parameters, layers), for inspection; null without a controller.</summary>
    public AnimatorInstance? Instance => _instance;

    public void SetBool(string name, bool value) => Live().SetBool(name, value);
    public void SetFloat(string name, float value) => Live().SetFloat(name, value);
    public bool GetBool(string name) => Live().GetBool(name);
    public float GetFloat(string name) => Live().GetFloat(name);

    private AnimatorInstance Live() => _instance ?? throw new InvalidOperationException("animator has no controller: " + SceneObject.Name);

    protected override void OnEnable()
    {
        _system = Scene.GetOrAddSystem<AnimationSystem>();
        _system.Register(this);
    }

    protected override void OnDisable() => _system?.Unregister(this);

    /// <summary>Finds the joints and handlers again (after the model or the components changed).</summary>
    public void Rebind() => _joints = null;

    internal void Step(float deltaTime)
    {
        if (_instance == null) return;
        if (_joints == null)
        {
            try
            {
                Bind(_instance);
            }
            catch (InvalidOperationException e)
            {
                // A body built without its joints would fail the same way every frame: say it once and stop.
                Log.Error("animator cannot bind", e);
                Enabled = false;
                return;
            }
        }
        _fired.Clear();
        _instance.Update(deltaTime * speed, _fired);
        _instance.Evaluate(_poses);
        var joints = _joints!;
        for (int j = 0; j < joints.Length; j++)
            joints[j].SetLocalPositionAndRotation(_restPositions[j] + _poses[j].Offset, _restRotations[j] * _poses[j].Rotation);
        // Handlers run after the pose is set, so they see the strike frame (where the rod's tip is, for one).
        foreach (int id in _fired)
            foreach (var handler in _handlers[id])
            {
                try
                {
                    handler();
                }
                catch (Exception e)
                {
                    Log.Error($"animation event {_instance.Controller.EventNames[id]} on '{SceneObject.Name}' failed", e);
                }
                if (!IsActiveAndEnabled) return; // a handler switched the body off
            }
    }

    private void Bind(AnimatorInstance instance)
    {
        var names = instance.JointNames;
        var joints = new Transform[names.Count];
        for (int j = 0; j < names.Count; j++)
            joints[j] = FindJoint(Transform, names[j])
                        ?? throw new InvalidOperationException($"animator on '{SceneObject.Name}' finds no joint named: {names[j]}");
        _restPositions = joints.Select(t => t.LocalPosition).ToArray();
        _restRotations = joints.Select(t => t.LocalRotation).ToArray();
        _poses = new JointPose[names.Count];
        _joints = joints;

        var events = instance.Controller.EventNames;
        _handlers = new Action[events.Count][];
        for (int e = 0; e < events.Count; e++)
        {
            var found = new List<Action>();
            foreach (var c in SceneObject.Components)
                if (FindHandler(c.GetType(), events[e]) is { } method)
                    found.Add((Action)Delegate.CreateDelegate(typeof(Action), c, method));
            if (found.Count == 0) Log.Warning($"animation event {events[e]} on '{SceneObject.Name}' has no receiver");
            _handlers[e] = found.ToArray();
        }
    }

    private static MethodInfo? FindHandler(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    // Depth first, the animator's own object included, children in order.
    private static Transform? FindJoint(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        foreach (var c in t.Children)
            if (FindJoint(c, name) is { } found) return found;
        return null;
    }
}
