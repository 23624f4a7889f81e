using System.Numerics;
using Holtrow;
using Holtrow.Content;
using Quell.Engine;

namespace HoltrowBot;

/// <summary>
/// A plain player: harvests the best-paying resource in reach (trying each new one), sells when the backpack is
/// full, carries to a construction site that still wants what it carries, sells the workers' pile at its market,
/// pays for the cheapest tile on offer, then buys the first treasure it does not own yet and takes the dock. A share of every coin earned
/// buys the cheapest useful level; the rest is saved. It steers with the move input only.
/// </summary>
public sealed class BotBrain
{
    public const long TREASURE_PRICE = ChestTreasurePanel.TREASURE_PRICE;
    private const float THINK_INTERVAL = 0.5f;
    private const float STUCK_CHECK = 1.5f;

    // HOLTROW_BOT_TRACE=1 prints the bot's goal once a game second, to see where it spends its time.
    private static readonly bool Trace = Environment.GetEnvironmentVariable("HOLTROW_BOT_TRACE") == "1";

    /// <summary>
    /// Harvest needs _element, Deliver and CashIn need _zone, and PayTile needs _land; those
    /// methods dereference them without a check. Treasure and Dock take their targets from _built.
    /// </summary>
    private enum Goal { None, Harvest, Deliver, CashIn, PayTile, Treasure, Dock }

    private static readonly ElementType[] Kinds = Enum.GetValues<ElementType>();

    private readonly GameSceneObjects _built;
    private readonly HeadlessHost _host;
    private readonly IslandBot _bot;
    private readonly TileWalker _walker;
    private readonly GameServcie _service = GameServcie.Instance;
    private readonly (IAbility Ability, Func<bool> Useful)[] _abilities;
    /// <summary>
    /// Elements given up on, with the time until which BestElement skips them. Entries are not
    /// removed; they stop counting once that time has passed.
    /// </summary>
    private readonly Dictionary<Element, float> _avoidUntil = [];
    private readonly Dictionary<AbilityDialogKind, EventZone> _dialogZones = [];
    private readonly bool _workersInScene;
    private readonly BotOptions _options;

    private Goal _goal;
    private float _goalStarted;
    private Element? _element;
    /// <summary>
    /// Negative while the target still stands; otherwise the time Harvest first found it gone.
    /// Choose resets it for each new element.
    /// </summary>
    private float _elementDiedAt = -1;
    private DeliveryZone? _zone;
    private LandController? _land;
    /// <summary>
    /// The kind on the back, not the amount (that is Carried). It comes from the first item on the
    /// back or, when that is empty, from the last element chosen.
    /// </summary>
    private GameItemType _carried = GameItemType.Log;
    private GameItemType _cashKind = GameItemType.Log;
    /// <summary>
    /// The last value seen of whatever the goal uses up: backpack items for Deliver, warehouse
    /// stock for CashIn, coins for PayTile. Choose must store the right one, or the first
    /// comparison counts as progress.
    /// </summary>
    private long _lastQuantity;
    private float _lastProgress;
    private float _nextThink;
    private long _coinsAtLastThink;
    /// <summary>
    /// Coins that levels may take even when that cuts into the reserve for the next tile or the
    /// treasure.
    /// </summary>
    private long _levelBudget;
    private float _nextTrace;
    private Vector3 _stuckFrom;
    private float _stuckCheckAt;
    /// <summary>
    /// Runs on across goals, so that Towards and Unstick keep varying their detours;
    /// _goalStuckCount starts again at zero with each choice and decides when Harvest gives up.
    /// </summary>
    private int _stuckCount;
    private int _goalStuckCount;
    private float _sidestepUntil;
    private Vector2 _sidestep;

    public List<string> Notes { get; } = [];

    public BotBrain(GameSceneObjects built, HeadlessHost host, IslandBot bot, BotOptions options)
    {
        _options = options;
        _built = built;
        _host = host;
        _bot = bot;
        _walker = new TileWalker(built.Tiles);
        // Without a worker manager a bought worker never appears; a person would stop paying for them.
        _workersInScene = host.Scene.FindObjectOfType<WorkerManager>(includeInactive: true) != null;
        if (!_workersInScene) Notes.Add("the game scene has no worker manager: the bot hires no workers");
        // Zones are matched to dialogs by index, so built.DialogZones must keep the order of the
        // island's own list. If a dialog occurs twice, the later zone wins.
        for (int i = 0; i < built.DialogZones.Count; i++) _dialogZones[built.Island.DialogZones[i].Dialog] = built.DialogZones[i];
        var s = _service;
        // The conditions are asked again at each purchase, so abilities join in as land opens and
        // workers are hired. On equal prices the earlier entry wins.
        _abilities =
        [
            (s.AxeStrength, () => true),
            (s.BackpackCapacity, () => true),
            (s.MoveSpeedUp, () => true),
            (s.TreeHp, () => true),
            (s.TreeGrowthDuration, () => true),
            (s.PickaxeStrength, () => InReach(ElementType.Rock)),
            (s.RockHp, () => InReach(ElementType.Rock)),
            (s.FishingPoleStrength, () => InReach(ElementType.FishingArea)),
            (s.FishingAreaHp, () => InReach(ElementType.FishingArea)),
            (s.PumpkinGrowthDuration, () => InReach(ElementType.PumpkinField)),
            (s.PumpkinHarvestMultiplicity, () => InReach(ElementType.PumpkinField)),
            (s.SparrowGrowthDuration, () => InReach(ElementType.Sparrow)),
            (s.EggHarvestMultiplicity, () => InReach(ElementType.Sparrow)),
            (s.WoodcutterCount, () => Hiring(AbilityDialogKind.WoodcutterDialog, ElementType.Tree)),
            (s.MinerCount, () => Hiring(AbilityDialogKind.MinerDialog, ElementType.Rock)),
            (s.FishermanCount, () => Hiring(AbilityDialogKind.FishermanDialog, ElementType.FishingArea)),
            (s.FarmerCount, () => Hiring(AbilityDialogKind.FarmerDialog, ElementType.PumpkinField)),
            (s.EggPickerCount, () => Hiring(AbilityDialogKind.EggPickerDialog, ElementType.Sparrow)),
            (s.WoodcutterStrength, () => s.WoodcutterCount.Level > 0),
            (s.WoodcutterBackpackCapacity, () => s.WoodcutterCount.Level > 0),
            (s.MinerStrength, () => s.MinerCount.Level > 0),
            (s.MinerBackpackCapacity, () => s.MinerCount.Level > 0),
            (s.FishermanStrength, () => s.FishermanCount.Level > 0),
            (s.FishermanBackpackCapacity, () => s.FishermanCount.Level > 0),
            (s.FarmerBackpackCapacity, () => s.FarmerCount.Level > 0),
            (s.EggPickerBackpackCapacity, () => s.EggPickerCount.Level > 0),
        ];
    }

    private Player Player => _built.Player;

    private CharacterBackpack Backpack => _built.Player.Backpack;

    /// <summary>
    /// Includes items still flying to the back, so a load does not read as empty while some are on
    /// their way.
    /// </summary>
    private long Carried => Backpack.GameItemsQuantity + Backpack.OnTheWayGameItemQuantity;

    // ---- reading the island ----

    private bool InReach(ElementType kind)
    {
        // Harvested elements count too, as long as they are active: this asks whether the kind is
        // on open land, while AnyAlive asks whether one can be harvested now.
        foreach (var e in _built.Elements.GetElements(kind))
            if (e.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    // Workers walk their harvest to the warehouse, and are hired at their dialog's zone.
    private bool Hiring(AbilityDialogKind dialog, ElementType kind) =>
        _workersInScene && _dialogZones.TryGetValue(dialog, out var zone) && zone.SceneObject.ActiveInHierarchy
        && _built.Warehouse.SceneObject.ActiveInHierarchy && InReach(kind);

    private static GameItemType ItemOf(ElementType kind) => kind switch
    {
        ElementType.Tree => GameItemType.Log,
        ElementType.Rock => GameItemType.Stone,
        ElementType.FishingArea => GameItemType.Fish,
        ElementType.PumpkinField => GameItemType.Pumpkin,
        ElementType.Sparrow => GameItemType.Egg,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), "unknown element type: " + kind),
    };

    private float ItemsPerHit(ElementType kind) => kind switch
    {
        ElementType.Tree => _service.AxeStrength.Value,
        ElementType.Rock => _service.PickaxeStrength.Value,
        ElementType.FishingArea => _service.FishingPoleStrength.Value,
        ElementType.PumpkinField => _service.PumpkinHarvestMultiplicity.Value,
        _ => _service.EggHarvestMultiplicity.Value,
    };

    private long UnitPrice(GameItemType item) => _built.Island.Tuning.UnitPrices[item];

    /// <summary>The locked tile on offer with the least left to pay, and what is left.</summary>
    private LandController? CheapestOfferedTile(out long left)
    {
        // Stays at the maximum when no tile is on offer, so callers must test the returned tile
        // for null before they use the amount.
        left = long.MaxValue;
        LandController? best = null;
        var map = LandMap.Instance;
        if (map == null) return null;
        foreach (var land in map.Lands)
        {
            if (land.expanded || !land.IsExpandable || land.expandDeliveryZone == null) continue;
            // A tile priced 500 with 120 already paid in has 380 left. Without stock info nothing
            // counts as paid.
            long l = land.price - (land.DeliveryStockInfo?.CurrentQuantity ?? 0);
            if (l < left)
            {
                left = l;
                best = land;
            }
        }
        return best;
    }

    private bool TreasureWanted() =>
        _built.Chest.SceneObject.ActiveInHierarchy && NextTreasure() != null
        && !_service.UserWorldDataService.Get().treasureExchangeComplete;

    /// <summary>The first of the chest's treasures not owned yet, if any.</summary>
    private TreasureType? NextTreasure()
    {
        foreach (var t in Enum.GetValues<TreasureType>())
            if (!_service.HasTreasure(t)) return t;
        return null;
    }

    /// <summary>Coins to keep for the next thing only coins can buy.</summary>
    private long Reserve(out bool forTreasure)
    {
        forTreasure = false;
        // A tile on offer comes before the treasure: forTreasure stays false and only the tile's
        // remainder is held back.
        if (CheapestOfferedTile(out long left) != null) return left;
        forTreasure = TreasureWanted();
        return forTreasure ? TREASURE_PRICE : 0;
    }

    // ---- each frame ----

    public void Think(float now)
    {
        if (now >= _nextThink)
        {
            _nextThink = now + THINK_INTERVAL;
            BuyLevels();
        }
        // The age limit applies even to a goal that is making progress, so a better one can take
        // over. If Choose finds nothing, the goal stays None and it runs again on the next call.
        if (_goal == Goal.None || now - _goalStarted > 90f) Choose(now);
        Vector2 stick = _goal switch
        {
            Goal.Harvest => Harvest(now),
            Goal.Deliver => Deliver(now),
            Goal.CashIn => CashIn(now),
            Goal.PayTile => PayTile(now),
            Goal.Treasure => Treasure(now),
            Goal.Dock => Dock(now),
            _ => Vector2.Zero,
        };
        // If there is no input instance the whole call is skipped, Unstick included, so the stuck
        // timers stand still as well.
        HoltrowInputs.Instance?.MoveInput(Unstick(stick, now));
        if (Trace && now >= _nextTrace)
        {
            _nextTrace = now + 1f;
            // Choose clears all three targets and sets at most one, so the joined names show a
            // single target. The stick printed is the one before Unstick.
            Console.WriteLine($"{ProgressReport.Clock(now)} {_goal} at {Player.Transform.Position} stick {stick} carried {Carried} coins {_service.CoinQuantity} target {_element?.SceneObject.Name}{_zone?.SceneObject.Name}{_land?.uuid}");
        }
    }

    private void BuyLevels()
    {
        long coins = _service.CoinQuantity;
        // A share of what comes in goes to levels; the rest saves up for the next tile or the treasure.
        long reserve = Reserve(out bool forTreasure);
        float share = forTreasure ? _options.TreasureLevelShare : _options.LevelShare;
        // Only a net rise since the last purchase round counts: at a share of 0.25, going from 100
        // to 180 coins adds 20. The first round starts from zero, so coins already held count as
        // income.
        if (coins > _coinsAtLastThink) _levelBudget += (long)((coins - _coinsAtLastThink) * share);
        // Each purchase can change prices, coins and which abilities are useful, so the cheapest
        // is looked up afresh every round.
        while (true)
        {
            coins = _service.CoinQuantity;
            IAbility? cheapest = null;
            foreach (var (ability, useful) in _abilities)
            {
                if (ability.Level >= ability.MaxLevel || !useful()) continue;
                if (cheapest == null || ability.UpgradePrice < cheapest.UpgradePrice) cheapest = ability;
            }
            if (cheapest == null) break;
            long price = cheapest.UpgradePrice;
            // With 500 coins and a reserve of 300, a level at 150 leaves 350 and is bought
            // whatever the budget. One at 250 would leave 250, so it needs a budget of at least
            // 250.
            bool surplus = coins - price >= reserve;
            if (price > coins || (!surplus && price > _levelBudget)) break;
            // A refusal must end the loop, since the same ability would be picked again without
            // end.
            if (!_service.TryUpgradeAbility(cheapest)) break;
            // Levels bought from surplus draw the budget down too, but not below zero.
            _levelBudget = Math.Max(0, _levelBudget - price);
            _bot.AbilityBought();
            _bot.Reach(ProgressReport.FirstAbility);
        }
        // Coins may have gone to a tile or the treasure meanwhile, so the budget is cut to what is
        // really held.
        _levelBudget = Math.Min(_levelBudget, _service.CoinQuantity);
        _coinsAtLastThink = _service.CoinQuantity;
    }

    private void Choose(float now)
    {
        _goal = Goal.None;
        _goalStarted = now;
        _goalStuckCount = 0;
        _element = null;
        _zone = null;
        _land = null;
        _lastProgress = now;

        long coins = _service.CoinQuantity;
        long carried = Carried;
        // Drops lying about get picked up on the way, so what is carried is read off the back, not remembered.
        if (Backpack.Strategy is NormalBackpackStrategy back && back.GameItems.Count > 0) _carried = back.GameItems[0].GameItemType;
        var land = CheapestOfferedTile(out long left);

        // Nothing left to buy here: on to the next world, whatever is still on the back (a player moving on
        // would not stay to chop).
        if (land == null && !TreasureWanted() && _built.DockZone.SceneObject.ActiveInHierarchy && AllTilesOpen())
        {
            _goal = Goal.Dock;
            return;
        }
        if (carried > 0 && (!Backpack.HasCapacity || land != null && coins >= left || !AnyAlive(_carried)))
        {
            _zone = DeliveryFor(_carried);
            if (_zone != null)
            {
                _goal = Goal.Deliver;
                _lastQuantity = carried;
                return;
            }
        }
        if (carried == 0)
        {
            if (land != null && coins >= left)
            {
                _land = land;
                _lastQuantity = coins;
                _goal = Goal.PayTile;
                return;
            }
            if (land == null && TreasureWanted() && coins >= TREASURE_PRICE)
            {
                _goal = Goal.Treasure;
                return;
            }
            if (RichestMarket() is { } market)
            {
                _zone = market;
                _lastQuantity = _service.GetGameItemQuantity(_cashKind);
                _goal = Goal.CashIn;
                return;
            }
        }
        _element = BestElement(carried > 0 ? _carried : null, now);
        if (_element != null)
        {
            _carried = ItemOf(_element.ElementType);
            _elementDiedAt = -1;
            _goal = Goal.Harvest;
        }
        else if (carried > 0)
        {
            _zone = DeliveryFor(_carried);
            if (_zone != null)
            {
                _goal = Goal.Deliver;
                _lastQuantity = carried;
            }
        }
    }

    /// <summary>
    /// The market whose kind the workers have piled up in the warehouse, worth more than a full backpack of the
    /// best harvest: standing in it sells from the warehouse.
    /// </summary>
    private DeliveryZone? RichestMarket()
    {
        DeliveryZone? best = null;
        long bestValue = 0;
        foreach (var market in _built.Markets)
        {
            if (!market.SceneObject.ActiveInHierarchy || !market.supportAcquireGameItemFromWarehouse) continue;
            var kind = market.GetComponent<InputDeliveryZone>()!.inputGameItemTypes[0];
            long value = _service.GetGameItemQuantity(kind) * UnitPrice(kind);
            if (value > bestValue)
            {
                bestValue = value;
                best = market;
                _cashKind = kind;
            }
        }
        // With a capacity of 10 and a best unit price of 4, a pile must be worth at least 40 to be
        // chosen over harvesting.
        return bestValue >= Backpack.capacity * MaxUnitPrice() ? best : null;
    }

    private long MaxUnitPrice()
    {
        long max = 0;
        foreach (var kind in Kinds)
            if (InReach(kind)) max = Math.Max(max, UnitPrice(ItemOf(kind)));
        // With no kind in reach the maximum would be 0, and then the smallest pile would pass the
        // test in RichestMarket; 1 keeps that threshold at the backpack's capacity.
        return Math.Max(1, max);
    }

    private bool AllTilesOpen()
    {
        foreach (var t in _built.Tiles)
            if (!TileWalker.IsOpen(t)) return false;
        return true;
    }

    private bool AnyAlive(GameItemType item)
    {
        foreach (var kind in Kinds)
        {
            if (ItemOf(kind) != item) continue;
            foreach (var e in _built.Elements.GetElements(kind))
                if (e.SceneObject.ActiveInHierarchy && e.Alive) return true;
        }
        return false;
    }

    /// <summary>Where the carried kind goes: a site still wanting it, else its market, else the warehouse.</summary>
    private DeliveryZone? DeliveryFor(GameItemType item)
    {
        foreach (var site in _built.ConstructionSites)
        {
            if (!site.SceneObject.ActiveInHierarchy || site.IsRequirementCompleted) continue;
            foreach (var line in site.Zone.DeliveryStockInfos)
                if (line.gameItemType == item && line.HasCapacity) return site.Zone;
        }
        // Only a market's first input type is compared, as in RichestMarket, so a further type it
        // accepted would not be found here.
        foreach (var market in _built.Markets)
            if (market.SceneObject.ActiveInHierarchy && market.GetComponent<InputDeliveryZone>()!.inputGameItemTypes[0] == item) return market;
        return _built.Warehouse.SceneObject.ActiveInHierarchy ? _built.Warehouse : null;
    }

    private Element? BestElement(GameItemType? only, float now)
    {
        var from = Player.Transform.Position;
        Element? best = null;
        // Starting from zero with a strict comparison means an element worth nothing is not
        // chosen, and the first one found wins a tie.
        float bestScore = 0;
        foreach (var kind in Kinds)
        {
            var item = ItemOf(kind);
            if (only is { } o && o != item) continue;
            // A kind with nowhere to sell it is worth nothing to carry.
            if (only == null && DeliveryFor(item) == null) continue;
            float value = UnitPrice(item) * ItemsPerHit(kind);
            // Something new on the island is worth a try, as it would be to a person.
            if (!_bot.Report.Reached(ProgressReport.MarketInUse(item))) value *= 3f;
            foreach (var e in _built.Elements.GetElements(kind))
            {
                // Elements a worker has already targeted are left to that worker.
                if (!e.SceneObject.ActiveInHierarchy || !e.Alive || e.TargetByWorkerId != 0) continue;
                if (_avoidUntil.TryGetValue(e, out float until) && until > now) continue;
                var d = e.Transform.Position - from;
                // Value against ground distance, height ignored: 12 at distance 4 and 20 at
                // distance 12 both score 1. The added 8 keeps very near elements from beating
                // everything else and rules out dividing by zero.
                float score = value / (MathF.Sqrt(d.X * d.X + d.Z * d.Z) + 8f);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = e;
                }
            }
        }
        return best;
    }

    // ---- goals ----

    private Vector2 Harvest(float now)
    {
        var e = _element!;
        if (!e.Alive || !e.SceneObject.ActiveInHierarchy)
        {
            // The last drops need a moment before they can be picked up.
            if (_elementDiedAt < 0) _elementDiedAt = now;
            if (now - _elementDiedAt > 1.2f || !Backpack.HasCapacity) _goal = Goal.None;
            return Vector2.Zero;
        }
        // While items are still on their way the goal is kept, so that the next choice sees the
        // settled load.
        if (!Backpack.HasCapacity && Backpack.OnTheWayGameItemQuantity == 0)
        {
            _goal = Goal.None;
            return Vector2.Zero;
        }
        // The player has this element as its target, so the bot stands still. Refreshing the time
        // keeps a long harvest from looking like a failed approach.
        if (Player.CurrentTarget == e)
        {
            _lastProgress = now;
            return Vector2.Zero;
        }
        // 25 seconds without having it as the target, or four stuck checks under this goal, count
        // as out of reach.
        if (now - _lastProgress > 25f || _goalStuckCount >= 4) return GiveUp(e, now);
        return Towards(e.Transform.Position, 0.2f);
    }

    private Vector2 GiveUp(Element e, float now)
    {
        // Without this minute of avoidance, Choose could pick the same unreachable element again
        // at once.
        _avoidUntil[e] = now + 60f;
        _goal = Goal.None;
        return Vector2.Zero;
    }

    private Vector2 Deliver(float now)
    {
        var zone = _zone!;
        long carried = Carried;
        if (carried == 0)
        {
            _goal = Goal.None;
            return Vector2.Zero;
        }
        // Zero here is read below as having arrived, which is why the wait for progress is 3
        // seconds when standing but 40 when walking.
        var stick = Towards(zone.Transform.Position, 0.3f);
        if (carried != _lastQuantity)
        {
            _lastQuantity = carried;
            _lastProgress = now;
        }
        else if (stick == Vector2.Zero && now - _lastProgress > 3f)
        {
            // What is left is not for this zone: choose again by what is on the back now.
            _goal = Goal.None;
        }
        else if (now - _lastProgress > 40f) _goal = Goal.None;
        return stick;
    }

    private Vector2 CashIn(float now)
    {
        long stock = _service.GetGameItemQuantity(_cashKind);
        var stick = Towards(_zone!.Transform.Position, 0.3f);
        // Any change counts as progress, including workers adding to the pile, so the time limit
        // only runs while the stock stands still.
        if (stock != _lastQuantity)
        {
            _lastQuantity = stock;
            _lastProgress = now;
        }
        // Done once the pile is small, or when nothing has gone for a while (the zone is full or gone).
        if (stock < Backpack.capacity || now - _lastProgress > (stick == Vector2.Zero ? 3f : 40f)) _goal = Goal.None;
        return stick;
    }

    private Vector2 PayTile(float now)
    {
        var land = _land!;
        if (land.expanded || !land.IsExpandable)
        {
            _goal = Goal.None;
            return Vector2.Zero;
        }
        long coins = _service.CoinQuantity;
        if (coins != _lastQuantity)
        {
            _lastQuantity = coins;
            _lastProgress = now;
        }
        else if (now - _lastProgress > (coins == 0 ? 1f : 30f)) _goal = Goal.None;
        // The zone is not null here, because CheapestOfferedTile skips tiles without one.
        return Towards(land.expandDeliveryZone!.Transform.Position, 0.3f);
    }

    private Vector2 Treasure(float now)
    {
        var zone = _built.Chest.eventZone;
        if (zone.IsEntered)
        {
            if (NextTreasure() is { } treasure && _service.TryExchangeTreasure(treasure, TREASURE_PRICE)) _goal = Goal.None;
            else if (now - _goalStarted > 5f) _goal = Goal.None;
            return Vector2.Zero;
        }
        return Towards(zone.Transform.Position, 0.2f);
    }

    private Vector2 Dock(float now)
    {
        var zone = _built.DockZone;
        if (zone.IsEntered)
        {
            // What the dialog's button does: on to the next world, and the game scene again.
            _service.UserGlobalDataService.EnterNewWorld();
            _host.Context.LoadScene(_host.Scene.BuildIndex);
            _goal = Goal.None;
            return Vector2.Zero;
        }
        _ = now;
        return Towards(zone.Transform.Position, 0.2f);
    }

    // ---- steering ----

    /// <summary>The stick towards <paramref name="target"/> along open tiles; zero once within <paramref name="within"/>.</summary>
    private Vector2 Towards(Vector3 target, float within)
    {
        var from = Player.Transform.Position;
        var d = target - from;
        d.Y = 0;
        if (d.Length() <= within) return Vector2.Zero;
        // Each time the player gets stuck, cross the next edge somewhere else: left, middle, right.
        float shift = (_stuckCount % 3) switch { 1 => -3f, 2 => 3f, _ => 0f };
        // With no way over open tiles the goal is dropped here, whichever goal method asked.
        if (!_walker.NextWaypoint(from, target, out var waypoint, shift))
        {
            _goal = Goal.None;
            return Vector2.Zero;
        }
        var w = waypoint - from;
        var stick = new Vector2(w.X, w.Z);
        float length = stick.Length();
        // Gives a stick of length 1 at any distance; the check avoids dividing by nearly zero when
        // the player stands on the waypoint.
        return length < 1e-4f ? Vector2.Zero : stick / length;
    }

    /// <summary>Walks sideways for a moment when the player has not moved while steering, as a person would.</summary>
    private Vector2 Unstick(Vector2 stick, float now)
    {
        // A sidestep under way overrides the goal's stick, even a zero one, until its time is up.
        if (now < _sidestepUntil) return _sidestep;
        // Standing still on purpose, as when harvesting, restarts the check; otherwise the wait
        // would count as being stuck once walking resumes.
        if (stick == Vector2.Zero)
        {
            _stuckCheckAt = now + STUCK_CHECK;
            _stuckFrom = Player.Transform.Position;
            return stick;
        }
        if (now >= _stuckCheckAt)
        {
            var moved = Player.Transform.Position - _stuckFrom;
            moved.Y = 0;
            // Less than half a unit of ground covered since the last check, normally 1.5 seconds,
            // counts as stuck.
            if (moved.Length() < 0.5f)
            {
                _stuckCount++;
                _goalStuckCount++;
                // A quarter turn from the stick, changing sides each time: for a stick of (0, 1)
                // the first sidestep is (-1, 0) and the second (1, 0). It takes effect from the
                // next call, as this one still returns the stick.
                _sidestep = (_stuckCount & 1) == 1 ? new Vector2(-stick.Y, stick.X) : new Vector2(stick.Y, -stick.X);
                _sidestepUntil = now + 0.6f;
            }
            // The next check falls 0.9 seconds after a 0.6 second sidestep ends, and the ground
            // covered during the sidestep counts towards it.
            _stuckCheckAt = now + STUCK_CHECK;
            _stuckFrom = Player.Transform.Position;
        }
        return stick;
    }
}
