using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The island's tiles, all children of this object. It restores opened tiles from the world record, works out
/// which locked tiles touch open ones, and tells the rest of the world when a tile opens.
/// </summary>
public class LandMap : Component
{
    /// <summary>Open and locked tiles closer than this are edge neighbours; on the 10-unit grid diagonals are farther.</summary>
    public const float NEIGHBOUR_DISTANCE = 11f;
    /// <summary>Tiles in one column are those whose x differ by less than this.</summary>
    public const float SAME_COLUMN_TOLERANCE = 0.1f;

    public static LandMap? Instance { get; private set; }

    private readonly List<LandController> _lands = new();
    private readonly List<Vector3> _openPositions = new();

    public IReadOnlyList<LandController> Lands => _lands;

    /// <summary>After a tile has opened, its opening saved and its neighbours refreshed.</summary>
    public event Action<LandController>? LandExpanded;

    protected override void Awake()
    {
        Instance = this;
        foreach (var child in Transform.Children)
        {
            var land = child.SceneObject.GetComponent<LandController>();
            if (land == null) continue;
            _lands.Add(land);
            land.Expanded += () => OnLandExpanded(land);
        }

        // The registry wakes fishing areas and the sparrow spawner fills sparrow lands.
        var elements = FindObjectOfType<ElementManager>(includeInactive: true);
        if (elements != null) LandExpanded += elements.OnLandExpanded;
        var sparrows = FindObjectOfType<SparrowManager>(includeInactive: true);
        if (sparrows != null) LandExpanded += sparrows.OnLandExpanded;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        var lands = GameServcie.Instance.UserWorldDataService.Get().landDataDict;
        if (lands != null)
        {
            foreach (var land in _lands)
                if (lands.TryGetValue(land.uuid, out var data)) land.InitLandData(data.expanded, data.coinCurrentQuantity);
        }
        RefreshLandsExpandable();
        RefreshLandsBlockBoxAndObstacle();
    }

    public void OnLandExpanded(LandController land)
    {
        GameServcie.Instance.ExpandLand(land.uuid);
        RefreshLandsExpandable();
        RefreshLandsBlockBoxAndObstacle();
        LandExpanded?.Invoke(land);
    }

    public void RefreshLands()
    {
        RefreshLandsExpandable();
        RefreshLandsBlockBoxAndObstacle();
    }

    /// <summary>Every locked tile becomes expandable from each side on which an open tile lies.</summary>
    public void RefreshLandsExpandable()
    {
        var open = _openPositions;
        open.Clear();
        foreach (var land in _lands)
            if (land.expanded) open.Add(land.Transform.Position);

        foreach (var land in _lands)
        {
            if (land.expanded) continue;
            var p = land.Transform.Position;
            foreach (var q in open)
            {
                if (Vector3.Distance(p, q) >= NEIGHBOUR_DISTANCE) continue;
                LandController.ExpandDirections side;
                if (MathF.Abs(p.X - q.X) < SAME_COLUMN_TOLERANCE)
                    side = p.Z < q.Z ? LandController.ExpandDirections.Up : LandController.ExpandDirections.Down;
                else
                    side = p.X < q.X ? LandController.ExpandDirections.Right : LandController.ExpandDirections.Left;
                land.SetExpandable(side);
            }
        }
        open.Clear();
    }

    public void RefreshLandsBlockBoxAndObstacle()
    {
        foreach (var land in _lands) land.RefreshBlockBoxAndObstacle();
    }

    /// <summary>Opens every locked tile in list order; a testing aid that no screen offers.</summary>
    public void TestExpandAllLands()
    {
        foreach (var land in _lands)
            if (!land.expanded) land.Expand(true);
    }
}
