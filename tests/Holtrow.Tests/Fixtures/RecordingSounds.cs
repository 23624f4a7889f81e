/*
 * Implements IWorkSounds without playing anything: each Play method passes its own fixed name to
 * Add, which appends to two public lists in call order.
 */
using System.Numerics;
using Quell.Engine.Animation;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.Fixtures;

/// <summary>Records the work sounds asked for, as "name isPlayer".</summary>
public sealed class RecordingSounds : IWorkSounds
{
    /// <summary>
    /// Entries read like "Chopping True", because a C# bool prints with a capital letter.
    /// </summary>
    public readonly List<string> Played = new();
    public readonly List<Vector3> Positions = new();

    /// <summary>
    /// Both lists grow together here, so Positions[i] belongs to Played[i].
    /// </summary>
    private void Add(string name, bool isPlayer, Vector3 position)
    {
        Played.Add($"{name} {isPlayer}");
        Positions.Add(position);
    }

    public void PlayChopping(bool isPlayer, Vector3 position) => Add("Chopping", isPlayer, position);
    public void PlayMining(bool isPlayer, Vector3 position) => Add("Mining", isPlayer, position);
    public void PlayGathering(bool isPlayer, Vector3 position) => Add("Gathering", isPlayer, position);
    public void PlayFishingThrowingRod(bool isPlayer, Vector3 position) => Add("FishingThrowingRod", isPlayer, position);
    public void PlayFishing(bool isPlayer, Vector3 position) => Add("Fishing", isPlayer, position);
}
