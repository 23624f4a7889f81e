using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>The tree-only search of <see cref="ElementManager"/>; the game itself uses the general registry.</summary>
public class TreeManager : Component
{
    private readonly List<TreeController> _trees = new();

    public IReadOnlyList<TreeController> Trees => _trees;

    protected override void Awake() => _trees.AddRange(FindObjectsOfType<TreeController>(includeInactive: true));

    /// <summary>As the general search, except that unclaimed living trees count as free even where they are inactive.</summary>
    public TreeController? SmartFindNearestAliveTree(Vector3 position)
    {
        bool free = false;
        foreach (var t in _trees)
        {
            if (t.Alive && t.TargetByWorkerId == 0)
            {
                free = true;
                break;
            }
        }
        TreeController? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var t in _trees)
        {
            if (!t.SceneObject.ActiveInHierarchy || !t.Alive) continue;
            if (free && t.TargetByWorkerId != 0) continue;
            float d = Vector3.Distance(t.Transform.Position, position);
            if (best == null || d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    public void RefreshAllTreesHp(int maxHp)
    {
        foreach (var t in _trees) t.Health.RefreshHp(maxHp);
    }
}
