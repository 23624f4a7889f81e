namespace Quell.Engine.Tweening;

/// <summary>The standard easing curves. Every curve maps 0 to 0 and 1 to 1; back and elastic overshoot in between.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    InElastic, OutElastic, InOutElastic,
}

public enum LoopType
{
    /// <summary>Each repetition starts again from the start value.</summary>
    Restart,
    /// <summary>Each repetition reverses the previous one: there, back, there, …</summary>
    Yoyo,
}

/// <summary>How a shake picks the direction of each new swing.</summary>
public enum ShakeRandomness
{
    /// <summary>Each swing turns from the reverse of the last one by up to the randomness angle about any axis.</summary>
    Full,
    /// <summary>Swings stay in one plane and turn by at most half the randomness angle: a steadier rattle.</summary>
    Harmonic,
}
