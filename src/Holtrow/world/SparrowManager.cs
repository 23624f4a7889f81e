using System.Collections;
using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Puts two sparrows on every newly opened land of the island's far corner (x &gt; 1 and z &gt; 1) and gives
/// wandering sparrows their destinations on those lands.
/// </summary>
public class SparrowManager : Component
{
    public const float SPAWN_DELAY = 0.1f;
    public const int SPARROWS_PER_LAND = 2;
    public const float LAND_HALF_SPREAD = 4f;

    private static readonly WaitForSeconds SpawnDelay = new(SPAWN_DELAY);

    public ElementManager elementManager = null!;
    public Transform? sparrowsParent;
    public Prefab<SparrowController>? sparrowTemplate;

    private readonly List<Component> _sparrowLivingLands = new();

    public IReadOnlyList<Component> SparrowLivingLands => _sparrowLivingLands;

    // The land map announces opened lands through OnLandExpanded; it subscribes when it is set up.

    /// <summary>Called for every land opened in play or restored as opened (<paramref name="land"/> is the land's component).</summary>
    public void OnLandExpanded(Component land)
    {
        var p = land.Transform.Position;
        if (!(p.X > 1f && p.Z > 1f)) return;
        _sparrowLivingLands.Add(land);
        StartSequence(GenerateSparrowsSequence(land));
    }

    private IEnumerator GenerateSparrowsSequence(Component land)
    {
        yield return SpawnDelay;
        var template = sparrowTemplate ?? throw new InvalidOperationException("SparrowManager has no sparrowTemplate: " + SceneObject.Name);
        for (int i = 0; i < SPARROWS_PER_LAND; i++)
        {
            var position = GetLandRandomSparrowPos(land);
            var rotation = Quell.Engine.Rotations.Euler(0f, Random.Range(0f, 360f), 0f);
            var sparrow = Instantiate(template, position, rotation, sparrowsParent);
            elementManager.AddElement(ElementType.Sparrow, sparrow);
        }
    }

    public bool TryGetSparrowRandomPos(ref Vector3 pos)
    {
        if (_sparrowLivingLands.Count == 0)
        {
            pos = Vector3.Zero;
            return false;
        }
        var land = _sparrowLivingLands[Random.Index(_sparrowLivingLands.Count)];
        pos = GetLandRandomSparrowPos(land);
        return true;
    }

    public Vector3 GetLandRandomSparrowPos(Component land)
    {
        var random = Random;
        float a = random.Range(-LAND_HALF_SPREAD, LAND_HALF_SPREAD);
        float b = random.Range(-LAND_HALF_SPREAD, LAND_HALF_SPREAD);
        return land.Transform.Position + new Vector3(a, 0, b);
    }
}
