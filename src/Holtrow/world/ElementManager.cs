using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Knows every element of the game scene by kind. Workers ask it for the nearest living element of their
/// kind, unclaimed ones first; it also keeps the fishing areas asleep until land is opened beside them.
/// </summary>
public class ElementManager : Component
{
    /// <summary>A fishing area wakes when an opened land's centre is closer than this, horizontally.</summary>
    public const float FISHING_AREA_WAKE_DISTANCE = 7.91025f;

    private readonly Dictionary<ElementType, List<Element>> _elementsDict = new();

    protected override void Awake()
    {
        InitElements<TreeController>(ElementType.Tree);
        InitElements<RockController>(ElementType.Rock);
        InitElements<FishingAreaController>(ElementType.FishingArea);
        InitElements<PumpkinController>(ElementType.PumpkinField);
        InitElements<SparrowController>(ElementType.Sparrow);

        // Sleeping areas begin their life only when first woken.
        foreach (var element in GetElements(ElementType.FishingArea))
            if (element is FishingAreaController { debug: false } area) area.SceneObject.SetActive(false);
        // The land map announces opened lands through OnLandExpanded; it subscribes when it is set up.
    }

    public void InitElements<T>(ElementType elementType) where T : Element
    {
        var list = new List<Element>();
        foreach (var e in FindObjectsOfType<T>(includeInactive: true)) list.Add(e);
        _elementsDict[elementType] = list;
    }

    public void AddElement<T>(ElementType elementType, T element) where T : Element => GetElements(elementType).Add(element);

    /// <summary>The kind's own list, in registration order.</summary>
    public List<Element> GetElements(ElementType elementType) =>
        _elementsDict.TryGetValue(elementType, out var list)
            ? list
            : throw new ArgumentException("elements not found, elementType:" + elementType);

    /// <summary>
    /// The nearest element of the kind that is active in the scene and alive, preferring unclaimed ones: claimed
    /// elements are shared only when every living one is claimed. Of equally near elements the earlier wins.
    /// </summary>
    public Element? SmartFindNearestAliveElement(ElementType elementType, Vector3 position)
    {
        var list = GetElements(elementType);
        bool free = false;
        foreach (var e in list)
        {
            if (e.SceneObject.ActiveInHierarchy && e.Alive && e.TargetByWorkerId == 0)
            {
                free = true;
                break;
            }
        }

        Element? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var e in list)
        {
            if (!e.SceneObject.ActiveInHierarchy || !e.Alive) continue;
            if (free && e.TargetByWorkerId != 0) continue;
            float d = Vector3.Distance(e.Transform.Position, position);
            if (best == null || d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Called for every land opened in play or restored as opened (<paramref name="land"/> is the land's component).</summary>
    public void OnLandExpanded(Component land) => ActiveNearbyFishingAreas(land);

    public void ActiveNearbyFishingAreas(Component land)
    {
        var landPosition = land.Transform.Position;
        foreach (var e in GetElements(ElementType.FishingArea))
        {
            if (e.SceneObject.ActiveSelf) continue;
            var p = e.Transform.Position;
            float dx = p.X - landPosition.X, dz = p.Z - landPosition.Z;
            if (MathF.Sqrt(dx * dx + dz * dz) < FISHING_AREA_WAKE_DISTANCE) e.SceneObject.SetActive(true);
        }
    }

    /// <summary>Moves untouched elements of the kind to new full hit points; damaged and dead ones keep theirs.</summary>
    public void RefreshElementsHp(ElementType elementType, int maxHp)
    {
        foreach (var e in GetElements(elementType)) e.Health.RefreshHp(maxHp);
    }
}
