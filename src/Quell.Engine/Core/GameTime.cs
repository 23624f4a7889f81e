namespace Quell.Engine;

/// <summary>
/// The clock of a <see cref="SceneContext"/>. Game time is scaled by <see cref="TimeScale"/>; physics steps of
/// <see cref="FixedDeltaTime"/> catch up with it. Inside a physics step <see cref="DeltaTime"/> is the step's
/// duration and <see cref="Time"/> the step's time, so code that runs in both places reads the right clock.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private float _maximumDeltaTime = 1f / 3f;
    private float _frameDelta;
    private double _time;
    private double _fixedTime;
    private double _unscaledTime;

    /// <summary>Seconds of game time this frame took (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : _frameDelta;

    /// <summary>Seconds of wall time the frame took, not scaled and not clamped by <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the context started (the step's time inside a physics step).</summary>
    public float Time => (float)(InPhysicsStep ? _fixedTime : _time);

    public double TimeAsDouble => InPhysicsStep ? _fixedTime : _time;
    public float UnscaledTime => (float)_unscaledTime;
    public float FixedTime => (float)_fixedTime;

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "fixed delta time must be positive:" + value);
    }

    /// <summary>Multiplies game time; 0 pauses it (no physics steps, time waits stop counting).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale out of range:" + value);
    }

    /// <summary>A frame never advances game time by more than this, so a stall does not cause a burst of physics steps.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "maximum delta time must be positive:" + value);
    }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    internal double SequenceTime => _time;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || !float.IsFinite(unscaledDelta))
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "frame delta out of range:" + unscaledDelta);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        _unscaledTime += unscaledDelta;
        _frameDelta = MathF.Min(unscaledDelta, _maximumDeltaTime) * _timeScale;
        _time += _frameDelta;
    }

    /// <summary>True while another physics step is due; moves the step clock on when it is.</summary>
    internal bool TryBeginPhysicsStep()
    {
        // A small tolerance so that frames of exactly one step do not drift into skipping one.
        if (_fixedTime + _fixedDeltaTime > _time + 1e-7) return false;
        _fixedTime += _fixedDeltaTime;
        InPhysicsStep = true;
        PhysicsStepCount++;
        return true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;
}
