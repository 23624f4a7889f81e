using System.Numerics;
using Quell.Engine;
using Quell.Engine.Navigation;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;
using Quell.Engine.Tweening;

namespace Holtrow;

/// <summary>
/// One land tile. A locked tile hides what grows on it behind a wall and a navigation obstacle; once it touches
/// an open tile it offers itself to a player who comes near, takes coins in its expansion zone until its price
/// is paid, and opens for good.
/// </summary>
public class LandController : Component
{
    /// <summary>The sides of a locked tile on which an open tile lies.</summary>
    [Flags]
    public enum ExpandDirections
    {
        None = 0,
        Left = 1,
        Right = 2,
        Up = 4,
        Down = 8,
    }

    public static readonly ExpandDirections[] AllExpandDirections =
        [ExpandDirections.Left, ExpandDirections.Right, ExpandDirections.Up, ExpandDirections.Down];

    public const float ExpandOffsetLength = 1.5f;

    /// <summary>How far an expandable side of the wall is pulled in, so that characters can step onto the tile.</summary>
    private const float WALL_PULL_IN = 2f;
    private const float WALL_SIZE = 10f;
    private const float WALL_HEIGHT = 4f;
    private const float DISPLAY_GROW_SECONDS = 0.3f;

    public string uuid = "";
    public BoxCollider? playerBlockBoxCollider;
    public NavMeshObstacle? navigationObstacle;
    public SceneObject? ground;
    public Transform? display;
    public MeshRenderer? grassMeshRenderer;
    public MeshRenderer? sandMeshRenderer;
    public bool expanded;
    public int price;
    public SceneObject? expandGameObj;
    public DeliveryZone? expandDeliveryZone;
    public LandExpandMark? landExpandMark;
    public Transform? treesParent;
    public Transform? rocksParent;

    private ExpandDirections _expandDirections = ExpandDirections.None;
    private DeliveryStockInfo? _deliveryStockInfo;
    private LandExpandPanel? _landExpandPanel;
    private OverlayCanvasPositionSyncTool? _overlayCanvasPositionSyncTool;

    public bool IsExpandable { get; private set; }

    /// <summary>Raised once, when the tile opens (in play or restored from the save), never for a tile open from the outset.</summary>
    public event Action? Expanded;

    public ExpandDirections CurrentExpandDirections => _expandDirections;

    /// <summary>The coin line of a locked tile; none for a tile open from the outset.</summary>
    public DeliveryStockInfo? DeliveryStockInfo => _deliveryStockInfo;

    public LandExpandPanel? LandExpandPanel => _landExpandPanel;

    public OverlayCanvasPositionSyncTool? OverlayCanvasPositionSyncTool => _overlayCanvasPositionSyncTool;

    public static Vector3 GetDirection(ExpandDirections expandDirections) => expandDirections switch
    {
        ExpandDirections.Left => new Vector3(-1, 0, 0),
        ExpandDirections.Right => new Vector3(1, 0, 0),
        ExpandDirections.Up => new Vector3(0, 0, 1),
        ExpandDirections.Down => new Vector3(0, 0, -1),
        _ => Vector3.Zero,
    };

    protected override void Awake()
    {
        RefreshExpanded(false);
        expandDeliveryZone?.SceneObject.SetActive(false);
        if (expanded) return;

        _deliveryStockInfo = new DeliveryStockInfo(GameItemType.Coin, price);
        var zone = ExpandDeliveryZone;
        zone.DeliveryStockInfos = [_deliveryStockInfo];
        zone.StockQuantityArriveChanged += OnCoinArrived;
    }

    private void OnCoinArrived()
    {
        var line = _deliveryStockInfo!;
        if (!string.IsNullOrWhiteSpace(uuid))
            GameServcie.Instance.UserWorldDataService.EnsureLandData(uuid).coinCurrentQuantity = line.CurrentQuantity;
        if (line.IsComplete) Expand(true);
    }

    public void RefreshExpanded(bool animation)
    {
        ground?.SetActive(expanded);
        if (display != null)
        {
            display.SceneObject.SetActive(expanded);
            if (animation)
            {
                display.LocalScale = Vector3.Zero;
                display.TweenScale(1f, DISPLAY_GROW_SECONDS);
            }
        }
        playerBlockBoxCollider?.SceneObject.SetActive(!expanded);
        treesParent?.SceneObject.SetActive(expanded);
        rocksParent?.SceneObject.SetActive(expanded);
        navigationObstacle?.SceneObject.SetActive(!expanded);
    }

    /// <summary>Applies the tile's save record. A tile restored as locked is never complete, so a full saved payment opens it with the next coin.</summary>
    public void InitLandData(bool expanded, long coinCurrentQuantity)
    {
        if (expanded)
        {
            Expand(false);
            return;
        }
        _deliveryStockInfo?.Init(Math.Min(coinCurrentQuantity, price - 1));
    }

    public void Expand(bool animation = true)
    {
        if (expanded) return;
        expanded = true;
        RefreshExpanded(animation);
        expandGameObj?.SetActive(false);
        if (_landExpandPanel != null)
        {
            Destroy(_landExpandPanel.SceneObject);
            _landExpandPanel = null;
            _overlayCanvasPositionSyncTool = null;
        }
        Expanded?.Invoke();
    }

    public void SetExpandable(ExpandDirections expandDirections)
    {
        IsExpandable = true;
        _expandDirections |= expandDirections;
        if (_landExpandPanel != null) return;
        var root = Holtrow.Instance ?? throw new InvalidOperationException("no game scene root for the panel of land:" + uuid);
        _landExpandPanel = root.CreateLandExpandPanel();
        _overlayCanvasPositionSyncTool = new OverlayCanvasPositionSyncTool(ExpandGameObj.Transform, Vector3.Zero, _landExpandPanel.Transform);
    }

    /// <summary>Each open side pulls the wall and the obstacle in, so that the player and workers can step onto the tile's edge.</summary>
    public void RefreshBlockBoxAndObstacle()
    {
        if (!IsExpandable) return;
        GetBlockBox(_expandDirections, out var center, out var size);
        if (playerBlockBoxCollider != null)
        {
            playerBlockBoxCollider.Center = center;
            playerBlockBoxCollider.Size = size;
        }
        if (navigationObstacle != null)
        {
            navigationObstacle.Center = center;
            navigationObstacle.Size = size;
        }
    }

    /// <summary>The wall's centre and size in its local space for the given open sides.</summary>
    public static void GetBlockBox(ExpandDirections directions, out Vector3 center, out Vector3 size)
    {
        bool left = (directions & ExpandDirections.Left) != 0;
        bool right = (directions & ExpandDirections.Right) != 0;
        bool up = (directions & ExpandDirections.Up) != 0;
        bool down = (directions & ExpandDirections.Down) != 0;
        float half = WALL_PULL_IN / 2f;
        center = new Vector3((left ? half : 0f) - (right ? half : 0f), 0f, (down ? half : 0f) - (up ? half : 0f));
        size = new Vector3(
            (left ? WALL_SIZE - WALL_PULL_IN : WALL_SIZE) - (right ? WALL_PULL_IN : 0f),
            WALL_HEIGHT,
            (down ? WALL_SIZE - WALL_PULL_IN : WALL_SIZE) - (up ? WALL_PULL_IN : 0f));
    }

    protected override void Update()
    {
        if (expanded || !IsExpandable) return;
        var root = Holtrow.Instance;
        if (root == null) return;
        var config = HoltrowConfig.Instance ?? throw new InvalidOperationException("no HoltrowConfig in the scene for land:" + uuid);

        var playerPosition = root.Player.Transform.Position;
        var position = Transform.Position;
        bool near = Vector3.Distance(position, playerPosition) < config.LandShowExpandCheckDistance;

        expandDeliveryZone?.SceneObject.SetActive(near);
        landExpandMark?.SetVisible(near);
        _landExpandPanel?.SceneObject.SetActive(near);
        if (!near) return;

        _overlayCanvasPositionSyncTool?.UpdatePosition();
        _landExpandPanel?.SetCoinCount(price - (_deliveryStockInfo?.CurrentQuantity ?? 0));

        var chosen = ExpandDirections.None;
        float best = float.PositiveInfinity;
        foreach (var side in AllExpandDirections)
        {
            if ((_expandDirections & side) == 0) continue;
            float d = Vector3.Distance(position + GetDirection(side) * ExpandOffsetLength, playerPosition);
            if (d < best)
            {
                best = d;
                chosen = side;
            }
        }
        if (expandGameObj != null) expandGameObj.Transform.LocalPosition = GetDirection(chosen) * ExpandOffsetLength;
    }

    private DeliveryZone ExpandDeliveryZone => expandDeliveryZone ?? throw new InvalidOperationException("locked land has no expandDeliveryZone:" + uuid);

    private SceneObject ExpandGameObj => expandGameObj ?? throw new InvalidOperationException("expandable land has no expandGameObj:" + uuid);
}
