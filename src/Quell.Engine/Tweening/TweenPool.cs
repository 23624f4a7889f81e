namespace Quell.Engine.Tweening;

/// <summary>
/// Runners of finished tweens, by kind, waiting to play new ones: a shake on every hit of a crowd of characters
/// then costs nothing once the pool has grown to the number of shakes that run at once.
/// </summary>
internal sealed class TweenPool
{
    private readonly Stack<VectorTween> _vectors = new();
    private readonly Stack<LocalRotationTween> _rotations = new();
    private readonly Stack<FloatTween> _floats = new();
    private readonly Stack<ShakeTween> _shakes = new();

    public int Count => _vectors.Count + _rotations.Count + _floats.Count + _shakes.Count;

    public VectorTween RentVector() => _vectors.TryPop(out var t) ? t : new VectorTween();
    public LocalRotationTween RentRotation() => _rotations.TryPop(out var t) ? t : new LocalRotationTween();
    public FloatTween RentFloat() => _floats.TryPop(out var t) ? t : new FloatTween();
    public ShakeTween RentShake() => _shakes.TryPop(out var t) ? t : new ShakeTween();

    public void Return(VectorTween t) => _vectors.Push(t);
    public void Return(LocalRotationTween t) => _rotations.Push(t);
    public void Return(FloatTween t) => _floats.Push(t);
    public void Return(ShakeTween t) => _shakes.Push(t);
}
