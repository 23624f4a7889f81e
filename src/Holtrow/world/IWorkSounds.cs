using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The sound effects of work, as the resources and the body ask for them. The game's sound player implements
/// it and registers itself as a service of its scene context; it decides by itself whether a sound may play.
/// </summary>
public interface IWorkSounds
{
    void PlayChopping(bool isPlayer, Vector3 position);
    void PlayMining(bool isPlayer, Vector3 position);
    void PlayGathering(bool isPlayer, Vector3 position);
    void PlayFishingThrowingRod(bool isPlayer, Vector3 position);
    void PlayFishing(bool isPlayer, Vector3 position);
}

/// <summary>Where the work sounds are found: the context's service; with nobody registered the world works silently.</summary>
public static class WorkSounds
{
    public static IWorkSounds Of(SceneContext context) => context.GetService<IWorkSounds>() ?? Silent.Instance;

    /// <summary>What a sound player leaves behind in the context when its scene ends.</summary>
    public static IWorkSounds None => Silent.Instance;

    private sealed class Silent : IWorkSounds
    {
        public static readonly Silent Instance = new();

        public void PlayChopping(bool isPlayer, Vector3 position) { }
        public void PlayMining(bool isPlayer, Vector3 position) { }
        public void PlayGathering(bool isPlayer, Vector3 position) { }
        public void PlayFishingThrowingRod(bool isPlayer, Vector3 position) { }
        public void PlayFishing(bool isPlayer, Vector3 position) { }
    }
}
