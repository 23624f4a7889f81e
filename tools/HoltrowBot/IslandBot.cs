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
    /// <summary>The island's content file for every world; when null, each world's own island as the game picks it.</summary>
    public string? ContentPath { get; init; }
    /// <summary>The world the run starts in; a later one starts with the treasures of the worlds before it, as a player would have them.</summary>
    public int StartWorld { get; init; } = 1;
    /// <summary>Ends the run once the world after this one is loaded.</summary>
    public int LastWorld { get; init; } = 1;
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
    private readonly List<ProgressReport> _reports = [];
    private ProgressReport _report;
    private float _worldStart;
    private bool _finished;
    private GameSceneObjects? _built;
    private GameSceneObjects? _bound;
    private BotBrain? _brain;
    private float _seconds;
    private float _nextHash;
    private long _lastCoins;
    private float _nextSlowCheck;
    private readonly HashSet<RequirementDeliveryZone> _sitesBuilt = [];
    private readonly HashSet<string> _tilesOpened = [];

    public IslandBot(BotOptions options)
    {
        _options = options;
        string? path = options.ContentPath;
        var registry = new SceneRegistry().Add(GameSceneBuilder.SCENE_NAME, s =>
            _built = (path == null ? GameSceneBuilder.BuildForSave(s) : GameSceneBuilder.Build(s, path))
                     ?? throw new InvalidOperationException("the island cannot be loaded: " + (path ?? "world " + GameServcie.Instance.GetWorldNum())));
        _host = new HeadlessHost(registry, options.Seed, options.FrameDelta);
        _host.Context.SetService(options.Folders);
        _report = NewReport(options.StartWorld);
        // A world's island as it was left for the next (a new world starts the same whatever the seed did before).
        _host.Context.SceneUnloading += scene =>
        {
            if (scene.Name == GameSceneBuilder.SCENE_NAME && !_finished) _report.LeftWith = WorldHash.Of(scene);
        };
    }

    private ProgressReport NewReport(int world)
    {
        var report = new ProgressReport { Seed = _options.Seed, FrameDelta = _options.FrameDelta, World = world };
        _reports.Add(report);
        return report;
    }

    /// <summary>The first world's report.</summary>
    public ProgressReport Report => _reports[0];

    /// <summary>One report per world played, in order.</summary>
    public IReadOnlyList<ProgressReport> Reports => _reports;

    /// <summary>Game seconds since the current world began.</summary>
    private float Now => _seconds - _worldStart;

    public float SecondsPlayed => _seconds;

    public HeadlessHost Host => _host;

    public static IReadOnlyList<ProgressReport> Play(BotOptions options)
    {
        var bot = new IslandBot(options);
        bot.Run(options.Minutes * 60f);
        return bot.Reports;
    }

    /// <summary>A save in a later world, with the treasures of the worlds before it (one a world, in the chest's order).</summary>
    private void PrepareStartWorld()
    {
        if (_options.StartWorld <= 1) return;
        var service = GameServcie.Instance;
        service.ReadWorldNum(_options.Folders);
        var global = service.UserGlobalDataService.Get();
        global.worldNum = _options.StartWorld;
        foreach (var t in Enum.GetValues<TreasureType>().Take(_options.StartWorld - 1))
            if (!global.treasures!.Contains(t)) global.treasures.Add(t);
        service.UserGlobalDataService.Store();
    }

    /// <summary>Loads the game scene and plays until <paramref name="seconds"/> of game time have passed or the dock has taken the player past <see cref="BotOptions.LastWorld"/>.</summary>
    public void Run(float seconds)
    {
        var wall = Stopwatch.StartNew();
        PrepareStartWorld();
        _host.Load(GameSceneBuilder.SCENE_NAME);
        HireCrew();
        _lastCoins = GameServcie.Instance.CoinQuantity;
        while (_seconds < seconds)
        {
            if (!ReferenceEquals(_built, _bound)) Bind();
            if (_finished) break;
            _brain!.Think(Now);
            _host.RunFrame();
            _seconds += _options.FrameDelta;
            Observe();
            if (_options.HashEvery > 0 && _seconds >= _nextHash)
            {
                _nextHash += _options.HashEvery;
                _options.Progress?.Invoke($"{ProgressReport.Clock(_seconds)}  frame {_host.Time.FrameCount} hash {WorldHash.Of(_host.Scene)}");
            }
            _report.WallSeconds = wall.Elapsed.TotalSeconds - _reports.Take(_reports.Count - 1).Sum(r => r.WallSeconds);
        }
        if (!_report.Reached(ProgressReport.NextWorld))
        {
            _report.SecondsPlayed = Now;
            if (_bound != null) _report.TilesOpen = _bound.Tiles.Count(TileWalker.IsOpen);
        }
        if (LandMap.Instance == null)
            _report.Notes.Add("the game scene has no land map: locked tiles cannot be opened, so the milestones behind them are out of reach");
        if (_brain != null) _report.Notes.AddRange(_brain.Notes);
        var last = _reports[^1];
        last.WorldHash = WorldHash.Of(_host.Scene);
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
        int world = GameServcie.Instance.GetWorldNum();
        if (_bound != null && world != _report.World)
        {
            // The dock took the player on: this world is done (what happened in its last second counts), and the
            // next one starts its own report.
            CheckWorld();
            Reach(ProgressReport.NextWorld);
            _report.SecondsPlayed = Now;
            _report.TilesOpen = _bound.Tiles.Count(TileWalker.IsOpen);
            if (world > _options.LastWorld)
            {
                _finished = true;
                return;
            }
            _worldStart = _seconds;
            _tilesOpened.Clear();
            _report = NewReport(world);
        }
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
    }

    internal void Reach(string milestone)
    {
        if (_report.Reached(milestone)) return;
        _report.Reach(milestone, Now);
        _options.Progress?.Invoke($"world {_report.World} {ProgressReport.Clock(Now)}  {milestone}");
    }

    private void News(string what)
    {
        _report.News(what, Now);
        _options.Progress?.Invoke($"world {_report.World} {ProgressReport.Clock(Now)}    {what}");
    }

    internal void AbilityBought() => _report.AbilityLevelsBought++;

    private void Observe()
    {
        var service = GameServcie.Instance;
        long coins = service.CoinQuantity;
        if (coins > _lastCoins)
        {
            _report.Earn(coins - _lastCoins, Now);
            Reach(ProgressReport.FirstCoin);
        }
        _lastCoins = coins;
        if (_seconds < _nextSlowCheck || _bound == null) return;
        _nextSlowCheck = _seconds + 1f;

        if (_report.Reached(ProgressReport.NextWorld) || !ReferenceEquals(_built, _bound)) return;
        CheckWorld();
    }

    /// <summary>The tiles, workers, sites and treasure of the world being played, as milestones and news.</summary>
    private void CheckWorld()
    {
        var service = GameServcie.Instance;
        var built = _bound!;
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
        if (service.UserWorldDataService.Get().treasureExchangeComplete) Reach(ProgressReport.FirstTreasure);
    }
}
