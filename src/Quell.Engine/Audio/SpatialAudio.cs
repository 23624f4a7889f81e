using System.Numerics;

namespace Quell.Engine.Audio;

/// <summary>
/// How loud and from which side a sound at a world position is heard by a listener (the main camera).
/// The game's camera hangs well above the island, so full volume reaches out to <paramref name="fullDistance"/>
/// and then falls linearly to silence at <paramref name="silentDistance"/>.
/// </summary>
public static class SpatialAudio
{
    public const float DefaultFullDistance = 20f;
    public const float DefaultSilentDistance = 70f;
    /// <summary>Keeps panning gentle: a sound hard to one side still reaches the other ear.</summary>
    public const float PanWidth = 0.6f;

    public static (float Gain, float Pan) Place(Vector3 source, Vector3 listener, Vector3 listenerRight,
        float fullDistance = DefaultFullDistance, float silentDistance = DefaultSilentDistance)
    {
        if (!(silentDistance > fullDistance)) throw new ArgumentException($"silent distance must exceed full distance: {fullDistance}, {silentDistance}");
        var to = source - listener;
        float d = to.Length();
        float gain = d <= fullDistance ? 1f : MathF.Max(0f, 1f - (d - fullDistance) / (silentDistance - fullDistance));
        float pan = 0f;
        if (d > 1e-4f && listenerRight.LengthSquared() > 1e-8f)
            pan = Math.Clamp(Vector3.Dot(to / d, Vector3.Normalize(listenerRight)), -1f, 1f) * PanWidth;
        return (gain, pan);
    }
}
