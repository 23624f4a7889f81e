using System.Numerics;

namespace Holtrow;

/// <summary>
/// The sound effects of work, as the resources and the body ask for them. The game's sound player implements
/// it and registers itself in <see cref="WorkSounds.Instance"/>; it decides by itself whether a sound may play.
/// </summary>
public interface IWorkSounds
{
    void PlayChopping(bool isPlayer, Vector3 position);
    void PlayMining(bool isPlayer, Vector3 position);
    void PlayGathering(bool isPlayer, Vector3 position);
    void PlayFishingThrowingRod(bool isPlayer, Vector3 position);
    void PlayFishing(bool isPlayer, Vector3 position);
}

/// <summary>Where the work sounds are found; with nobody registered the world works silently.</summary>
public static class WorkSounds
{
    public static IWorkSounds? Instance { get; set; }
}
