/*
 * Resolves a controller's joint, parameter and event names to array indices once, in the
 * constructor, so that playback itself works on numbers. A step then has two halves: Update picks
 * states through Select and moves their times on, and Evaluate reads those times, samples the
 * clips and blends the layers from the bottom up. The halves share the parameter values and the
 * layer runs, so a parameter set between them can already shift a blend tree's weights but changes
 * no state until the next Update. Scratch buffers are reused by all sampling, so one instance must
 * not be evaluated from two threads at once.
 */
using System.Numerics;

namespace Quell.Engine.Animation;

/// <summary>
/// The live animation of one body: parameter values, each layer's playing state and time, and the pose that
/// results. <see cref="Update"/> advances time and reports the events crossed; <see cref="Evaluate"/> writes one
/// <see cref="JointPose"/> per bound joint. Knows nothing of scene objects, so it runs in plain tests.
/// </summary>
public sealed class AnimatorInstance
{
    private sealed class BoundClip
    {
        public required AnimationClip Clip;
        public required int[] EventIds;         // controller event id per clip event
        // The joints the clip moves, each once, and per track which of them it moves (in the clip's order).
        public required int[] Joints;
        public required bool[] Turns;           // per moved joint: whether a track turns it
        /// <summary>
        /// Index into Joints, not into the model's joint list; several tracks of one joint share a
        /// slot.
        /// </summary>
        public required int[] TrackSlot;
        public required JointChannel[] TrackChannel;
        public required ClipSpans Spans;
    }

    /// <summary>
    /// At most one of Clip and Children is set, and an empty state has neither. An id of -1 means
    /// the state names no such parameter.
    /// </summary>
    private sealed class BoundState
    {
        public required AnimatorState State;
        public BoundClip? Clip;
        public BoundClip[]? Children;
        public int ConditionId = -1, SpeedId = -1, BlendId = -1;
    }

    private sealed class LayerRun
    {
        public required AnimatorLayer Layer;
        public required BoundState[] States;
        public required bool[] InMask;          // per joint
        public int Current = -1, Previous = -1;
        /// <summary>
        /// Time is in seconds for a clip but a phase for a blend tree. Fade runs from 0 (all
        /// previous) to 1 (all current); at 1 Previous is ignored, even if it still holds an index.
        /// </summary>
        public float Time, PreviousTime, Fade = 1;
    }

    private readonly LayerRun[] _layers;
    /// <summary>
    /// Indexed by parameter id; bools are kept as 0 or 1 beside the floats.
    /// </summary>
    private readonly float[] _values;
    // Room for the events one step can cross, so the first crossing makes nothing.
    private readonly List<int> _crossed = new(8);
    /// <summary>
    /// Indexed by a clip's slots, not by joint. A clip has no more slots than there are joints, so
    /// this length is enough.
    /// </summary>
    private readonly Vector3[] _euler, _offset;
    /// <summary>
    /// Three buffers because a cross-fade needs them together: _layerPose takes the current state,
    /// _c the previous one, and _b the second child while either is a blend tree.
    /// </summary>
    private readonly JointPose[] _b, _c, _layerPose;
    /// <summary>
    /// Its length is the limit on a tree's children, which the constructor enforces; each use
    /// overwrites the last weights.
    /// </summary>
    private readonly float[] _blendWeights = new float[16];

    public AnimatorController Controller { get; }
    public IReadOnlyList<string> JointNames { get; }

    /// <param name="jointNames">The joints of the model, in the order <see cref="Evaluate"/> writes them.</param>
    public AnimatorInstance(AnimatorController controller, IReadOnlyList<string> jointNames)
    {
        Controller = controller;
        JointNames = jointNames;
        var jointIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < jointNames.Count; i++)
            if (!jointIndex.TryAdd(jointNames[i], i)) throw new ArgumentException($"joint named twice: {jointNames[i]}");

        var bound = new Dictionary<AnimationClip, BoundClip>();
        BoundClip Bind(AnimationClip clip)
        {
            // A clip played by several states or trees is bound once and shared, which works
            // because a BoundClip holds no playing time.
            if (bound.TryGetValue(clip, out var b)) return b;
            var tracks = clip.Tracks;
            var joints = new List<int>();
            var turns = new List<bool>();
            var slots = new int[tracks.Count];
            for (int t = 0; t < tracks.Count; t++)
            {
                if (!jointIndex.TryGetValue(tracks[t].Joint, out int joint))
                    throw new ArgumentException($"clip {clip.Name} moves a joint the model lacks: {tracks[t].Joint}");
                int slot = joints.IndexOf(joint);
                if (slot < 0)
                {
                    slot = joints.Count;
                    joints.Add(joint);
                    turns.Add(false);
                }
                // One rotation track is enough to mark the joint as turned; position tracks leave
                // the mark as it is.
                if (tracks[t].Channel is JointChannel.RotationX or JointChannel.RotationY or JointChannel.RotationZ) turns[slot] = true;
                slots[t] = slot;
            }
            var ids = clip.Events.Select(e => controller.EventId(e.Function)).ToArray();
            b = new BoundClip
            {
                Clip = clip, EventIds = ids, Joints = joints.ToArray(), Turns = turns.ToArray(), TrackSlot = slots,
                TrackChannel = tracks.Select(t => t.Channel).ToArray(), Spans = clip.Spans,
            };
            bound.Add(clip, b);
            return b;
        }

        _values = controller.Parameters.Select(p => p.DefaultValue).ToArray();
        _layers = new LayerRun[controller.Layers.Count];
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = controller.Layers[l];
            var states = layer.States.Select(s => new BoundState
            {
                State = s,
                Clip = s.Clip != null ? Bind(s.Clip) : null,
                Children = s.BlendTree?.Children.Select(c => Bind(c.Clip)).ToArray(),
                ConditionId = s.Condition != null ? controller.ParameterId(s.Condition) : -1,
                SpeedId = s.SpeedParameter != null ? controller.ParameterId(s.SpeedParameter) : -1,
                BlendId = s.BlendTree != null ? controller.ParameterId(s.BlendTree.Parameter) : -1,
            }).ToArray();
            if (states.Any(s => s.Children != null && s.Children.Length > _blendWeights.Length))
                throw new ArgumentException($"blend tree has too many children: {layer.Name}");
            var mask = new bool[jointNames.Count];
            // The lowest layer covers all joints whatever its mask says, though the names in that
            // mask are still checked below.
            for (int j = 0; j < mask.Length; j++) mask[j] = l == 0 || layer.Mask == null || layer.Mask.Contains(jointNames[j]);
            if (layer.Mask != null)
                foreach (var m in layer.Mask)
                    if (!jointIndex.ContainsKey(m)) throw new ArgumentException($"layer {layer.Name} masks a joint the model lacks: {m}");
            _layers[l] = new LayerRun { Layer = layer, States = states, InMask = mask };
        }

        int n = jointNames.Count;
        _euler = new Vector3[n];
        _offset = new Vector3[n];
        _b = new JointPose[n];
        _c = new JointPose[n];
        _layerPose = new JointPose[n];
        // Must come last, since it reads the values and layers filled above. It gives each layer a
        // valid Current, so Evaluate works even before the first Update.
        Select(instant: true);
    }

    // ---- parameters -------------------------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetBool(Id(name, AnimatorParameterKind.Bool), value);
    public void SetFloat(string name, float value) => SetFloat(Id(name, AnimatorParameterKind.Float), value);
    public bool GetBool(string name) => _values[Id(name, AnimatorParameterKind.Bool)] != 0;
    public float GetFloat(string name) => _values[Id(name, AnimatorParameterKind.Float)];
    /// <summary>
    /// The id overloads skip the kind check that the name overloads make through Id, so the caller
    /// must pass an id of the right kind.
    /// </summary>
    public void SetBool(int id, bool value) => _values[id] = value ? 1 : 0;
    public void SetFloat(int id, float value) => _values[id] = value;

    private int Id(string name, AnimatorParameterKind kind)
    {
        int id = Controller.ParameterId(name);
        if (Controller.Parameters[id].Kind != kind) throw new ArgumentException($"animator parameter is not a {kind}: {name}");
        return id;
    }

    // ---- inspection -------------------------------------------------------------------------------------

    public string CurrentStateName(int layer) => _layers[layer].States[_layers[layer].Current].State.Name;
    /// <summary>Time in seconds into the current state's clip (normalised phase for blend trees).</summary>
    public float CurrentStateTime(int layer) => _layers[layer].Time;

    // ---- time -------------------------------------------------------------------------------------------

    /// <summary>
    /// Chooses each layer's state from the parameters, advances by <paramref name="deltaTime"/> seconds and
    /// appends the controller event ids crossed, layer by layer in time order. Only the playing state raises
    /// events; one that is fading out stays silent.
    /// </summary>
    public void Update(float deltaTime, List<int> firedEventIds)
    {
        if (deltaTime < 0 || float.IsNaN(deltaTime)) throw new ArgumentException($"frame time must not be negative: {deltaTime}");
        // Selecting first lets parameters set since the last step act now, and a newly chosen
        // state already plays this step's time from 0.
        Select(instant: false);
        foreach (var run in _layers)
        {
            var state = run.States[run.Current];
            if (run.Fade < 1)
            {
                float fd = run.Layer.FadeDuration;
                // A fade of 0.15 s stepped by 0.05 s goes from 0 to about a third in the very step
                // that changed state. The state's own speed does not affect it.
                run.Fade = fd > 0 ? MathF.Min(1, run.Fade + deltaTime / fd) : 1;
                if (run.Previous >= 0) run.PreviousTime = AdvanceSilently(run.States[run.Previous], run.PreviousTime, deltaTime);
            }
            if (state.Clip != null)
            {
                // Holds clip-local event indices, so it is emptied per layer before they are
                // mapped to controller ids. The caller's list is only appended to, and clearing it
                // is the caller's job.
                _crossed.Clear();
                ClipPlayhead.Advance(ref run.Time, state.Clip.Clip.Length, state.Clip.Clip.Loop, deltaTime * Speed(state), state.Clip.Clip.Events, _crossed);
                foreach (int e in _crossed) firedEventIds.Add(state.Clip.EventIds[e]);
            }
            else if (state.Children != null)
                run.Time = AdvanceSilently(state, run.Time, deltaTime);
        }
    }

    /// <summary>
    /// The parameter is read afresh at each step: a state speed of 1.5 with a parameter at 2 plays
    /// at 3.
    /// </summary>
    private float Speed(BoundState s)
    {
        float speed = s.State.Speed;
        if (s.SpeedId >= 0) speed *= _values[s.SpeedId];
        return speed;
    }

    /// <summary>
    /// Takes and returns time in the state's own unit, seconds or phase. Passing null for the event
    /// list is what keeps a fading clip silent; an empty state's time comes back unchanged.
    /// </summary>
    private float AdvanceSilently(BoundState s, float time, float deltaTime)
    {
        if (s.Clip != null)
        {
            ClipPlayhead.Advance(ref time, s.Clip.Clip.Length, s.Clip.Clip.Loop, deltaTime * Speed(s), s.Clip.Clip.Events, null);
            return time;
        }
        if (s.Children == null) return time;
        // The blend tree's phase runs at the weighted mean length of its children.
        var tree = s.State.BlendTree!;
        float scale = tree.Weights(_values[s.BlendId], _blendWeights);
        float length = 0;
        for (int i = 0; i < s.Children.Length; i++) length += _blendWeights[i] * s.Children[i].Clip.Length;
        // With a 1 s clip at threshold 2 and a 0.6 s clip at 4, a value of 3 gives a mean length
        // of 0.8 s, so 0.1 s adds 0.125. At 6 the scale is 1.5 and the length 0.6 s, so it adds
        // 0.25.
        float phase = time + deltaTime * Speed(s) * scale / length;
        return phase - MathF.Floor(phase);
    }

    private void Select(bool instant)
    {
        foreach (var run in _layers)
        {
            int chosen = -1;
            // List order is priority: a state without a condition always matches, so states after
            // it can never be chosen.
            for (int i = 0; i < run.States.Length && chosen < 0; i++)
                if (run.States[i].ConditionId < 0 || _values[run.States[i].ConditionId] != 0) chosen = i;
            if (chosen < 0) chosen = run.States.Length - 1; // no fallback: the last state holds
            // The same choice keeps its time and lets a running fade go on; without this the state
            // would restart at each step.
            if (chosen == run.Current) continue;
            if (instant || run.Current < 0 || run.Layer.FadeDuration <= 0)
            {
                run.Previous = -1;
                run.Fade = 1;
            }
            else
            {
                // Only one outgoing state is kept, so a change in mid-fade drops the older one and
                // fades from the state that was current. Its time must be saved before Time is
                // reset below.
                run.Previous = run.Current;
                run.PreviousTime = run.Time;
                run.Fade = 0;
            }
            run.Current = chosen;
            run.Time = 0;
        }
    }

    // ---- pose -------------------------------------------------------------------------------------------

    /// <summary>Writes the blended pose of every bound joint (rest pose = <see cref="JointPose.Identity"/>).</summary>
    public void Evaluate(Span<JointPose> poses)
    {
        // A longer buffer is accepted, and its entries past the joint count are left untouched.
        if (poses.Length < JointNames.Count) throw new ArgumentException($"pose buffer is shorter than the joint list: {poses.Length}");
        int n = JointNames.Count;
        for (int j = 0; j < n; j++) poses[j] = JointPose.Identity;
        for (int l = 0; l < _layers.Length; l++)
        {
            var run = _layers[l];
            var cur = run.States[run.Current];
            var prev = run.Fade < 1 && run.Previous >= 0 ? run.States[run.Previous] : null;
            bool curPose = !cur.State.IsEmpty, prevPose = prev != null && !prev.State.IsEmpty;
            float weight; // how much of this layer's pose replaces what lies below
            if (curPose && prevPose)
            {
                SampleState(cur, run.Time, _layerPose);
                SampleState(prev!, run.PreviousTime, _c);
                // The two states are mixed with each other first and then laid on at full
                // strength, so the layers below do not show through halfway.
                for (int j = 0; j < n; j++) _layerPose[j] = JointPose.Blend(_c[j], _layerPose[j], run.Fade);
                weight = 1;
            }
            else if (curPose)
            {
                SampleState(cur, run.Time, _layerPose);
                // Coming from an empty state, the pose fades in over the layers below; the next
                // case is the reverse and fades out to them.
                weight = prev != null ? run.Fade : 1;
            }
            else if (prevPose)
            {
                SampleState(prev!, run.PreviousTime, _layerPose);
                weight = 1 - run.Fade;
            }
            else if (l == 0)
            {
                continue; // empty base layer: rest pose
            }
            else continue;

            if (l == 0 && weight >= 1)
            {
                for (int j = 0; j < n; j++) poses[j] = _layerPose[j];
                continue;
            }
            // The base layer's own Weight is not used. For an upper layer of weight 0.5 that is
            // 0.4 into its fade-in, the result is 0.2.
            weight *= l == 0 ? 1 : run.Layer.Weight;
            for (int j = 0; j < n; j++)
                if (run.InMask[j]) poses[j] = JointPose.Blend(poses[j], _layerPose[j], weight);
        }
    }

    /// <summary>
    /// Needs a state that is not empty, and a dst other than _b, which the second child overwrites.
    /// </summary>
    private void SampleState(BoundState s, float time, JointPose[] dst)
    {
        if (s.Clip != null)
        {
            SampleClip(s.Clip, time, dst);
            return;
        }
        var tree = s.State.BlendTree!;
        // Worked out again because the buffer may still hold the weights of another layer's tree.
        tree.Weights(_values[s.BlendId], _blendWeights);
        int first = -1, second = -1;
        // A value exactly on a threshold gives one child all the weight, so second stays -1 and a
        // single clip is sampled.
        for (int i = 0; i < s.Children!.Length; i++)
            if (_blendWeights[i] > 0) { if (first < 0) first = i; else second = i; }
        // The shared phase becomes seconds for each child: 0.25 is 0.25 s into a 1 s clip and 0.15
        // s into a 0.6 s one.
        SampleClip(s.Children[first], time * s.Children[first].Clip.Length, dst);
        if (second < 0) return;
        SampleClip(s.Children[second], time * s.Children[second].Clip.Length, _b);
        // The two weights add up to 1, so the second one alone serves as the blend factor.
        float u = _blendWeights[second];
        for (int j = 0; j < dst.Length; j++) dst[j] = JointPose.Blend(dst[j], _b[j], u);
    }

    private void SampleClip(BoundClip bc, float time, JointPose[] dst)
    {
        var joints = bc.Joints;
        var euler = _euler;
        var offset = _offset;
        // Needed because the tracks add into these buffers; only the slots this clip uses have to
        // be zeroed.
        Array.Clear(euler, 0, joints.Length);
        Array.Clear(offset, 0, joints.Length);
        var slots = bc.TrackSlot;
        var channels = bc.TrackChannel;
        // The row is looked up once for this time and then serves all the clip's tracks.
        var row = bc.Spans.RowAt(time);
        for (int t = 0; t < slots.Length; t++)
        {
            int s = slots[t];
            float v = ClipSpans.Sample(row, t, time);
            switch (channels[t])
            {
                // Tracks on the same joint and channel add up rather than replace one another.
                case JointChannel.RotationX: euler[s].X += v; break;
                case JointChannel.RotationY: euler[s].Y += v; break;
                case JointChannel.RotationZ: euler[s].Z += v; break;
                case JointChannel.PositionX: offset[s].X += v; break;
                case JointChannel.PositionY: offset[s].Y += v; break;
                case JointChannel.PositionZ: offset[s].Z += v; break;
            }
        }
        // Clears what an earlier sample left and puts joints the clip does not move at rest. An
        // upper layer therefore pulls such joints towards rest too, unless its mask leaves them
        // out.
        dst.AsSpan().Fill(JointPose.Identity);
        // A joint that is only moved keeps its rest turn (what no turn at all gives, exactly).
        var turns = bc.Turns;
        for (int s = 0; s < joints.Length; s++)
            dst[joints[s]] = new JointPose(turns[s] ? JointPose.FromEuler(euler[s]) : Quaternion.Identity, offset[s]);
    }
}
