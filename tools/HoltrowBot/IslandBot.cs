using System.Diagnostics;
using System.Numerics;
using Holtrow;
using Holtrow.Content;
using Quell.Engine;

namespace HoltrowBot;

public sealed class BotOptions
{
    public float Minutes { get; init; } = 120f;
    public int Seed { get; init; } = 1;
    public float FrameDelta { get; init; } = 1f / 30f;
    /// <summary>The island's content file; the game's own when null.</summary>
    public string? ContentPath { get; init; }
    /// <summary>Ends the run once world 2 is loaded.</summary>
    public bool StopAtWorld2 { get; init; } = true;
    /// <summary>The share of every coin earned that goes to ability levels while saving for a tile.</summary>
    public float LevelShare { get; init; } = 0.5f;
    /// <summary>The share while saving for the treasure, the last big purchase of a world.</summary>
    public float TreasureLevelShare { get; init; } = 0.25f;
    /// <summary>Workers of each kind hired, as a rewarded advert would, as soon as the island has loaded.</summary>
    public int Crew { get; init; }
    /// <summary>Every so many seconds of game time the world's hash goes to <see cref="Progress"/> (0: never), to see where two runs part.</summary>
    public float HashEvery { get; init; }
    /// <summary>Gets a line at each milestone as it happens.</summary>
    public Action<string>? Progress { get; init; }
    /// <summary>The save folders; the run starts from whatever save they hold.</summary>
    public required AppFolders Folders { get; init; }
}

/// <summary>
/// Plays the real game scene headless with the player's own means: a move vector each frame, and the upgrade,
/// treasure and new-world operations that the dialogs call, on the save in <see cref="BotOptions.Folders"/>.
/// </summary>
public sealed class IslandBot
{
    private readonly BotOptions _options;
    private readonly HeadlessHost _host;
    private readonly ProgressReport _report;
    private GameSceneObjects? _built;
    private GameSceneObjects? _bound;
    private BotBrain? _brain;
    private float _seconds;
    private long _lastCoins;
    private float _nextSlowCheck;
    private float _nextHash;
    private bool _finished;
    private readonly HashSet<RequirementDeliveryZone> _sitesBuilt = [];
    private readonly HashSet<string> _tilesOpened = [];

    public IslandBot(BotOptions options)
    {
        _options = options;
        string path = options.ContentPath ?? Path.Combine(AppContext.BaseDirectory, IslandContent.World1RelativePath);
        var registry = new SceneRegistry().Add(GameSceneBuilder.SCENE_NAME, s =>
            _built = GameSceneBuilder.Build(s, path) ?? throw new InvalidOperationException("the island cannot be loaded: " + path));
        _host = new HeadlessHost(registry, options.Seed, options.FrameDelta);
        _host.Context.SetService(options.Folders);
        _report = new ProgressReport { Seed = options.Seed, FrameDelta = options.FrameDelta };
        // A world's island as it was left for the next (a new world starts the same whatever the seed did before).
        _host.Context.SceneUnloading += scene =>
        {
            if (scene.Name == GameSceneBuilder.SCENE_NAME && !_finished) _report.WorldsLeft.Add(WorldHash.Of(scene));
        };
    }

    public ProgressReport Report => _report;

    public float SecondsPlayed => _seconds;

    public HeadlessHost Host => _host;

    public static ProgressReport Play(BotOptions options)
    {
        var bot = new IslandBot(options);
        bot.Run(options.Minutes * 60f);
        return bot.Report;
    }

    /// <summary>Loads the game scene and plays until <paramref name="seconds"/> of game time have passed or, if asked, world 2 is reached.</summary>
    public void Run(float seconds)
    {
        var wall = Stopwatch.StartNew();
        _host.Load(GameSceneBuilder.SCENE_NAME);
        HireCrew();
        _lastCoins = GameServcie.Instance.CoinQuantity;
        while (_seconds < seconds)
        {
            if (!ReferenceEquals(_built, _bound)) Bind();
            _brain!.Think(_seconds);
            _host.RunFrame();
            _seconds += _options.FrameDelta;
            Observe();
            if (_options.HashEvery > 0 && _seconds >= _nextHash)
            {
                _nextHash += _options.HashEvery;
                _options.Progress?.Invoke($"{ProgressReport.Clock(_seconds)}  frame {_host.Time.FrameCount} hash {WorldHash.Of(_host.Scene)}");
            }
            if (_options.StopAtWorld2 && _report.Reached(ProgressReport.World2)) break;
        }
        _report.SecondsPlayed = _seconds;
        _report.WallSeconds = wall.Elapsed.TotalSeconds;
        // Once in world 2 the report keeps the first world's tile count.
        if (_bound != null && !_report.Reached(ProgressReport.World2)) _report.TilesOpen = _bound.Tiles.Count(TileWalker.IsOpen);
        if (LandMap.Instance == null)
            _report.Notes.Add("the game scene has no land map: locked tiles cannot be opened, so the milestones behind them are out of reach");
        if (_brain != null) _report.Notes.AddRange(_brain.Notes);
        _report.WorldHash = WorldHash.Of(_host.Scene);
        _finished = true;
    }

    private void HireCrew()
    {
        var service = GameServcie.Instance;
        foreach (var count in new[] { service.WoodcutterCount, service.MinerCount, service.FishermanCount, service.FarmerCount, service.EggPickerCount })
            for (int i = 0; i < _options.Crew; i++) service.RewardUpgradeAbility(count);
    }

    private void Bind()
    {
        var built = _built ?? throw new InvalidOperationException("no game scene was built");
        _bound = built;
        var notes = _brain?.Notes;
        _brain = new BotBrain(built, _host, this, _options);
        if (notes != null)
            foreach (var n in notes)
                if (!_brain.Notes.Contains(n)) _brain.Notes.Add(n);
        _report.TilesTotal = built.Tiles.Count;
        foreach (var market in built.Markets)
        {
            var kind = market.GetComponent<InputDeliveryZone>()!.inputGameItemTypes[0];
            market.StockQuantityArriveChanged += () => Reach(ProgressReport.MarketInUse(kind));
        }
        _sitesBuilt.Clear();
        _lastCoins = GameServcie.Instance.CoinQuantity;
        if (GameServcie.Instance.GetWorldNum() >= 2) Reach(ProgressReport.World2);
    }

    internal void Reach(string milestone)
    {
        if (_report.Reached(milestone)) return;
        _report.Reach(milestone, _seconds);
        _options.Progress?.Invoke($"{ProgressReport.Clock(_seconds)}  {milestone}");
    }

    private void News(string what)
    {
        _report.News(what, _seconds);
        _options.Progress?.Invoke($"{ProgressReport.Clock(_seconds)}    {what}");
    }

    internal void AbilityBought() => _report.AbilityLevelsBought++;

    private void Observe()
    {
        var service = GameServcie.Instance;
        long coins = service.CoinQuantity;
        if (coins > _lastCoins)
        {
            _report.Earn(coins - _lastCoins, _seconds);
            Reach(ProgressReport.FirstCoin);
        }
        _lastCoins = coins;
        if (_seconds < _nextSlowCheck || _bound == null) return;
        _nextSlowCheck = _seconds + 1f;

        if (_report.Reached(ProgressReport.World2)) return;
        var built = _bound;
        int open = 0, opened = 0;
        foreach (var t in built.Tiles)
        {
            if (!TileWalker.IsOpen(t)) continue;
            open++;
            if (t.Data.Open) continue;
            opened++;
            if (_tilesOpened.Add(t.Data.Uuid)) News($"tile {t.Data.Uuid} opened (tier {t.Data.Tier})");
        }
        _report.TilesOpen = open;
        if (opened > 0) Reach(ProgressReport.FirstTile);
        if (open == built.Tiles.Count) Reach(ProgressReport.EveryTile);
        if (service.WoodcutterCount.Level + service.MinerCount.Level + service.FishermanCount.Level + service.FarmerCount.Level + service.EggPickerCount.Level > 0)
        {
            Reach(ProgressReport.FirstWorkerHired);
            if (!_report.Reached(ProgressReport.FirstWorkerAtWork) && _host.Scene.FindObjectOfType<Worker>() != null) Reach(ProgressReport.FirstWorkerAtWork);
        }
        foreach (var site in built.ConstructionSites)
            if (site.IsRequirementCompleted && _sitesBuilt.Add(site))
            {
                Reach(ProgressReport.FirstSite);
                News("site " + site.uuid + " built");
            }
        foreach (TreasureType t in Enum.GetValues<TreasureType>())
            if (service.HasTreasure(t)) Reach(ProgressReport.FirstTreasure);
    }
}
