namespace Quell.Engine.Animation;

/// <summary>
/// A procedural clip: curves over named joints and events at marked times. Built in code with the fluent
/// <see cref="Rotate"/>/<see cref="Move"/>/<see cref="Event"/> calls; immutable once handed to a controller.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<JointTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public string Name { get; }
    /// <summary>Length of one pass in seconds at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }

    public AnimationClip(string name, float length, bool loop = true)
    {
        if (!(length > 0)) throw new ArgumentException($"clip length must be positive: {length}");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public IReadOnlyList<JointTrack> Tracks => _tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Track(string joint, JointChannel channel, AnimationCurve curve)
    {
        foreach (var t in _tracks)
            if (t.Joint == joint && t.Channel == channel)
                throw new ArgumentException($"clip {Name} already has this track: {joint}.{channel}");
        _tracks.Add(new JointTrack(joint, channel, curve));
        return this;
    }

    /// <summary>A turn about a local axis ('x', 'y' or 'z'), keys as time, degrees pairs.</summary>
    public AnimationClip Rotate(string joint, char axis, params float[] timeDegreePairs) =>
        Track(joint, axis switch
        {
            'x' => JointChannel.RotationX,
            'y' => JointChannel.RotationY,
            'z' => JointChannel.RotationZ,
            _ => throw new ArgumentException($"axis must be x, y or z: {axis}"),
        }, AnimationCurve.Keys(timeDegreePairs));

    /// <summary>An offset along a parent axis ('x', 'y' or 'z'), keys as time, units pairs.</summary>
    public AnimationClip Move(string joint, char axis, params float[] timeValuePairs) =>
        Track(joint, axis switch
        {
            'x' => JointChannel.PositionX,
            'y' => JointChannel.PositionY,
            'z' => JointChannel.PositionZ,
            _ => throw new ArgumentException($"axis must be x, y or z: {axis}"),
        }, AnimationCurve.Keys(timeValuePairs));

    public AnimationClip Event(float time, string function)
    {
        if (time < 0 || time > Length) throw new ArgumentException($"event time lies outside clip {Name}: {time}");
        if (string.IsNullOrWhiteSpace(function)) throw new ArgumentException($"event needs a handler name: '{function}'");
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, function));
        return this;
    }

    private ClipSpans? _spans;

    /// <summary>The curves cut into spans for sampling, made when first asked for (again if a track was added since).</summary>
    internal ClipSpans Spans
    {
        get
        {
            var spans = _spans;
            if (spans is null || spans.TrackCount != _tracks.Count) _spans = spans = new ClipSpans(this);
            return spans;
        }
    }

    /// <summary>Names of the joints this clip moves, each once.</summary>
    public IEnumerable<string> Joints => _tracks.Select(t => t.Joint).Distinct();
}
