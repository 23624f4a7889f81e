using System.Numerics;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// The guided start of a new player's first world: one short line at the top of the screen and a marker in the
/// world over the next thing to do — a tree, the log market, the first tile, the upgrade pad, a pad to hire —
/// until the first worker is hired. Each step moves on only when the game reports it happened (a stroke of the
/// axe, logs arriving at the market, a tile opening, the upgrade dialog showing, a worker hired), never on a
/// timer, and only from the step it belongs to, so no step is ever taken twice. Steps that the world has already
/// done (a tile opened, a worker hired) are passed over. Once done it is remembered in the settings and not
/// shown again, unless the settings dialog asks for it. It only watches: no rule of the game changes.
/// </summary>
public sealed class GuidedStart : Component
{
    /// <summary>How long the closing line stays once the first worker is hired.</summary>
    public const float DONE_LINE_SECONDS = 5f;

    public Player player = null!;
    public DeliveryZone logMarket = null!;
    public LandMap landMap = null!;
    public Dialog upgradeDialog = null!;
    public EventZone upgradeZone = null!;
    public EventZone hireZone = null!;
    /// <summary>The tile the hire pad stands on; while it is locked the marker points at its offer instead.</summary>
    public LandController? hireTile;
    public List<TreeController> trees = new();
    public GuideMarker marker = null!;
    public SceneObject linePanel = null!;
    public Label lineText = null!;

    private Character? _body;
    private readonly List<Ability<int>> _workerCounts = new();
    private bool _watching;
    private float _doneLineLeft;

    public GuideStep Step { get; private set; } = GuideStep.Done;

    /// <summary>The guide is being shown: a step before <see cref="GuideStep.Done"/>.</summary>
    public bool IsActive => Step != GuideStep.Done;

    /// <summary>Where the marker stands this frame; null when it is hidden.</summary>
    public Vector3? Target { get; private set; }

    /// <summary>Raised once per step entered, with the new step.</summary>
    public event Action<GuideStep>? StepChanged;

    protected override void Start()
    {
        HideAll();
        // Nothing to guide: the component rests until "show again" begins it.
        if (HoltrowGlobalService.Instance.GuideDone || GameServcie.Instance.GetWorldNum() != 1) Enabled = false;
        else Begin();
    }

    /// <summary>
    /// Shows the guide again from its first step (the settings dialog's "show again"), at once and in whatever
    /// world the player is: they asked for it.
    /// </summary>
    public void Restart()
    {
        HoltrowGlobalService.Instance.SetGuideDone(false);
        Step = GuideStep.Done;
        Begin();
    }

    private void Begin()
    {
        Enabled = true;
        Watch();
        Enter(GuideStep.ChopTree);
    }

    private void Watch()
    {
        if (_watching) return;
        _watching = true;
        _body = player.GetComponent<Character>();
        if (_body != null) _body.AxeChopping += OnAxeChopping;
        logMarket.StockQuantityArriveChanged += OnLogsSold;
        landMap.LandExpanded += OnLandExpanded;
        upgradeDialog.onShow.AddListener(OnUpgradeShown);
        var game = GameServcie.Instance;
        _workerCounts.Clear();
        _workerCounts.AddRange([game.WoodcutterCount, game.MinerCount, game.FishermanCount, game.FarmerCount, game.EggPickerCount]);
        foreach (var a in _workerCounts) a.Upgraded += OnWorkerHired;
    }

    private void Unwatch()
    {
        if (!_watching) return;
        _watching = false;
        if (_body != null) _body.AxeChopping -= OnAxeChopping;
        logMarket.StockQuantityArriveChanged -= OnLogsSold;
        landMap.LandExpanded -= OnLandExpanded;
        upgradeDialog.onShow.RemoveListener(OnUpgradeShown);
        foreach (var a in _workerCounts) a.Upgraded -= OnWorkerHired;
    }

    protected override void OnDestroy() => Unwatch();

    private void OnAxeChopping() => Advance(GuideStep.ChopTree);
    private void OnLogsSold() => Advance(GuideStep.SellLogs);
    private void OnLandExpanded(LandController _) => Advance(GuideStep.OpenTile);
    private void OnUpgradeShown() => Advance(GuideStep.Upgrade);
    private void OnWorkerHired(int _) => Advance(GuideStep.Hire);

    /// <summary>Moves on from <paramref name="from"/>; an event of any other step changes nothing.</summary>
    private void Advance(GuideStep from)
    {
        if (Step != from || from == GuideStep.Done) return;
        Enter(from + 1);
    }

    private void Enter(GuideStep step)
    {
        while (step < GuideStep.Done && AlreadyDone(step)) step++;
        Step = step;
        Log.Info("guided start: " + step);
        if (step == GuideStep.Done)
        {
            Unwatch();
            HoltrowGlobalService.Instance.SetGuideDone(true);
            marker.Hide();
            Target = null;
            ShowLine(TextKey.GuideStepDone);
            _doneLineLeft = DONE_LINE_SECONDS;
        }
        else
        {
            ShowLine(LineOf(step));
            RefreshTarget();
        }
        StepChanged?.Invoke(step);
    }

    // What this world has done already needs no guiding: a player who comes back to a started island.
    private bool AlreadyDone(GuideStep step) => step switch
    {
        GuideStep.OpenTile => GameServcie.Instance.UserWorldDataService.Get().landDataDict?.Values.Any(l => l.expanded) == true,
        GuideStep.Hire => _workerCounts.Any(a => a.Level > 0),
        _ => false,
    };

    private static TextKey LineOf(GuideStep step) => step switch
    {
        GuideStep.ChopTree => TextKey.GuideStepChopTree,
        GuideStep.SellLogs => TextKey.GuideStepSellLogs,
        GuideStep.OpenTile => TextKey.GuideStepOpenTile,
        GuideStep.Upgrade => TextKey.GuideStepUpgrade,
        GuideStep.Hire => TextKey.GuideStepHire,
        _ => TextKey.GuideStepDone,
    };

    private void ShowLine(TextKey text)
    {
        SetLineText(text);
        linePanel.SetActive(true);
    }

    // The pill is as wide as its text, so it covers as little of the island as it can.
    private TextKey? _lineKey;
    private TextTable? _lineTexts;

    private void SetLineText(TextKey key)
    {
        _lineKey = key;
        _lineTexts = LanguageChoice.TextsOf(Context);
        string text = _lineTexts[key];
        lineText.Text = text;
        if (linePanel.GetComponent<RectTransform>() is { } rt)
            rt.SizeDelta = rt.SizeDelta with { X = GuideBuilder.LineWidthFor(text) };
    }

    private void HideAll()
    {
        linePanel.SetActive(false);
        marker.Hide();
        Target = null;
    }

    protected override void Update()
    {
        // A language switch shows the line in the new language at once.
        if (_lineKey is { } shown && !ReferenceEquals(_lineTexts, LanguageChoice.TextsOf(Context))) SetLineText(shown);
        if (Step == GuideStep.Done)
        {
            if (_doneLineLeft > 0)
            {
                _doneLineLeft -= Time.DeltaTime;
                if (_doneLineLeft <= 0) linePanel.SetActive(false);
            }
            else Enabled = false;
            return;
        }
        RefreshTarget();
    }

    private void RefreshTarget()
    {
        var target = TargetOf(Step);
        Target = target;
        if (target is { } at) marker.Show(at, Step == GuideStep.ChopTree ? GuideMarker.TREE_ARROW_HEIGHT : GuideMarker.ARROW_HEIGHT);
        else marker.Hide();
    }

    private Vector3? TargetOf(GuideStep step)
    {
        var from = player.Transform.Position;
        switch (step)
        {
            case GuideStep.ChopTree:
                return NearestTree(from);
            case GuideStep.SellLogs:
                return logMarket.Transform.Position;
            case GuideStep.OpenTile:
                return NearestOffer(from, null);
            case GuideStep.Upgrade:
                return upgradeZone.Transform.Position;
            case GuideStep.Hire:
                if (hireZone.SceneObject.ActiveInHierarchy)
                {
                    ShowLineIfChanged(TextKey.GuideStepHire);
                    return hireZone.Transform.Position;
                }
                // The pad appears with its tile: first that tile's offer.
                ShowLineIfChanged(TextKey.GuideStepOpenHireLand);
                return hireTile != null ? NearestOffer(from, hireTile) : null;
            default:
                return null;
        }
    }

    private void ShowLineIfChanged(TextKey text)
    {
        if (_lineKey != text) SetLineText(text);
    }

    private Vector3? NearestTree(Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var tree in trees)
        {
            if (!tree.Alive || !tree.SceneObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(tree.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = tree.Transform.Position;
            }
        }
        return best;
    }

    /// <summary>
    /// The coin pad of the cheapest tile on offer, the nearest of equally cheap ones (or of <paramref name="only"/>),
    /// on its side nearest the player: where the tile's own zone appears once the player comes close.
    /// </summary>
    private Vector3? NearestOffer(Vector3 from, LandController? only)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        int cheapest = int.MaxValue;
        foreach (var land in landMap.Lands)
            if (!land.expanded && land.IsExpandable && (only == null || land == only)) cheapest = Math.Min(cheapest, land.price);
        foreach (var land in landMap.Lands)
        {
            if (land.expanded || !land.IsExpandable || (only != null && land != only) || land.price != cheapest || land.expandGameObj == null) continue;
            var pivot = land.expandGameObj.Transform.Parent ?? land.Transform;
            foreach (var side in LandController.AllExpandDirections)
            {
                if ((land.CurrentExpandDirections & side) == 0) continue;
                var point = pivot.TransformPoint(LandController.GetDirection(side) * LandController.ExpandOffsetLength);
                float d = Vector3.DistanceSquared(point, from);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = point;
                }
            }
        }
        return best;
    }
}
