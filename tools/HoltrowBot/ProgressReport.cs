using System.Globalization;
using System.Text;
using Holtrow;

namespace HoltrowBot;

/// <summary>When each milestone came, in game seconds from the first frame, and the coins earned minute by minute.</summary>
public sealed class ProgressReport
{
    public const string FirstCoin = "first coin";
    public const string FirstAbility = "first ability bought";
    public const string FirstTile = "first tile opened";
    public const string FirstWorkerHired = "first worker hired";
    public const string FirstWorkerAtWork = "first worker in the scene";
    public const string FirstSite = "first construction site built";
    public const string EveryTile = "every tile open";
    public const string FirstTreasure = "treasure";
    public const string NextWorld = "next world";

    /// <summary>
    /// Expected and the caller of Reach both build the name here; the two texts must be equal or
    /// the market would be listed twice, once as not reached. Log gives "Log market in use".
    /// </summary>
    public static string MarketInUse(GameItemType kind) => kind + " market in use";

    private readonly List<(string Name, float Seconds)> _reached = [];
    /// <summary>
    /// The index is the minute of play, with zeros for minutes without income up to the last minute
    /// that had some.
    /// </summary>
    private readonly List<long> _earnedPerMinute = [];
    private readonly List<(string What, float Seconds)> _news = [];

    /// <summary>Milestones in the order the report lists them, reached or not.</summary>
    public static readonly string[] Expected =
    [
        FirstCoin, FirstAbility, FirstTile, FirstWorkerHired, FirstWorkerAtWork,
        MarketInUse(GameItemType.Log), MarketInUse(GameItemType.Stone), MarketInUse(GameItemType.Fish),
        MarketInUse(GameItemType.Pumpkin), MarketInUse(GameItemType.Egg),
        FirstSite, EveryTile, FirstTreasure, NextWorld,
    ];

    /// <summary>The world this report covers; its times count from the world's first frame.</summary>
    public int World { get; init; } = 1;

    public int Seed { get; init; }
    public float FrameDelta { get; init; }
    public float SecondsPlayed { get; set; }
    public double WallSeconds { get; set; }
    public long CoinsEarned { get; private set; }
    public int TilesOpen { get; set; }
    public int TilesTotal { get; set; }
    public int AbilityLevelsBought { get; set; }
    public List<string> Notes { get; } = [];
    /// <summary>The world at the end of play; two runs with the same seed and options end with the same one.</summary>
    public WorldHash? WorldHash { get; set; }
    /// <summary>The island's hash as this world was left for the next.</summary>
    public WorldHash? LeftWith { get; set; }

    /// <summary>Game seconds at which <paramref name="name"/> was first reached, or null.</summary>
    public float? At(string name)
    {
        foreach (var (n, s) in _reached)
            if (n == name) return s;
        return null;
    }

    /// <summary>
    /// Absence is null and not zero, so a milestone reached at second 0 counts.
    /// </summary>
    public bool Reached(string name) => At(name) != null;

    /// <summary>Records the milestone the first time only.</summary>
    public void Reach(string name, float seconds)
    {
        if (Reached(name)) return;
        _reached.Add((name, seconds));
        News(name, seconds);
    }

    /// <summary>Something the player has not seen before: a milestone, a tile opened, a site built.</summary>
    public void News(string what, float seconds) => _news.Add((what, seconds));

    public IReadOnlyList<(string What, float Seconds)> NewThings => _news;

    /// <summary>The longest stretch of play without anything new, and what ended it; up to the end of play.</summary>
    public (float Seconds, string? After, string? Until) LongestWait()
    {
        // News at 10, 50 and 60 s gives gaps of 10, 40 and 10. If play ends at 80 s, the tail is
        // 20 and the result is 40 s, between the first and second item. If it ends at 130 s, the
        // tail of 70 wins and Until is null. Equal gaps keep the earlier one, and with no news the
        // whole run is the wait.
        float longest = 0, last = 0;
        string? after = null, until = null, previous = null;
        foreach (var (what, at) in _news)
        {
            if (at - last > longest)
            {
                longest = at - last;
                after = previous;
                until = what;
            }
            last = at;
            previous = what;
        }
        if (SecondsPlayed - last > longest) return (SecondsPlayed - last, previous, null);
        return (longest, after, until);
    }

    public void Earn(long coins, float seconds)
    {
        // Income at 125 s belongs to minute 2. The list is first filled with zeros up to that
        // index, so a jump over idle minutes cannot leave the index out of range.
        int minute = (int)(seconds / 60f);
        while (_earnedPerMinute.Count <= minute) _earnedPerMinute.Add(0);
        _earnedPerMinute[minute] += coins;
        CoinsEarned += coins;
    }

    public IReadOnlyList<long> EarnedPerMinute => _earnedPerMinute;

    public string Format()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // Wall time is left out (see FormatWallTime): the same seed gives the same report, line for line.
        sb.AppendLine(ci, $"Holtrow bot, seed {Seed}, world {World}, step {FrameDelta:0.####} s: {Clock(SecondsPlayed)} of game time");
        sb.AppendLine(ci, $"coins earned {CoinsEarned}, ability levels bought {AbilityLevelsBought}, tiles open {TilesOpen}/{TilesTotal}");
        sb.AppendLine();
        sb.AppendLine("milestone                          game time");
        var names = new List<string>(Expected);
        foreach (var (n, _) in _reached)
            if (!names.Contains(n)) names.Add(n);
        foreach (var name in names)
        {
            var at = At(name);
            sb.AppendLine(ci, $"  {name,-32} {(at is { } s ? Clock(s) : "not reached in " + Clock(SecondsPlayed))}");
        }
        var (wait, after, until) = LongestWait();
        sb.AppendLine(ci, $"{_news.Count} new things seen; the longest wait for one was {Clock(wait)}" +
                          $"{(after != null ? ", after " + after : "")}{(until != null ? ", until " + until : ", to the end of play")}");
        sb.AppendLine();
        int window = Math.Max(1, (int)Math.Ceiling(_earnedPerMinute.Count / 12.0));
        sb.AppendLine("minutes        coins earned per minute");
        for (int start = 0; start < _earnedPerMinute.Count; start += window)
        {
            int end = Math.Min(_earnedPerMinute.Count, start + window);
            long sum = 0;
            for (int m = start; m < end; m++) sum += _earnedPerMinute[m];
            sb.AppendLine(ci, $"  {start,3}-{end,-4}    {sum / (double)(end - start),12:0.0}");
        }
        if (Notes.Count > 0)
        {
            sb.AppendLine();
            foreach (var n in Notes) sb.AppendLine("note: " + n);
        }
        if (LeftWith != null || WorldHash != null) sb.AppendLine();
        if (LeftWith != null) sb.AppendLine(ci, $"world {World} left with hash {LeftWith}");
        if (WorldHash != null) sb.AppendLine("world hash " + WorldHash);
        return sb.ToString();
    }

    /// <summary>The wall time of the whole run, on a line of its own: the one thing two runs do not repeat.</summary>
    public static string FormatWallTime(IEnumerable<ProgressReport> reports) =>
        string.Create(CultureInfo.InvariantCulture, $"{reports.Sum(r => r.WallSeconds):0.0} s of wall time");

    /// <summary>Coins earned per minute of play in this world.</summary>
    public double CoinsPerMinute => SecondsPlayed > 0 ? CoinsEarned / (SecondsPlayed / 60.0) : 0;

    /// <summary>One line per world: when every tile was open, the treasure, the next world; coins a minute; the longest wait.</summary>
    public static string FormatWorlds(IReadOnlyList<ProgressReport> reports)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("world  tiles  every tile open  treasure  next world  coins/min  longest wait for something new");
        foreach (var r in reports)
        {
            string At(string name) => r.At(name) is { } s ? Clock(s) : "-";
            var (wait, _, until) = r.LongestWait();
            sb.AppendLine(ci, $"{r.World,5}  {r.TilesOpen,2}/{r.TilesTotal,-2}  {At(EveryTile),15}  {At(FirstTreasure),8}  {At(NextWorld),10}  {r.CoinsPerMinute,9:0}  {Clock(wait)}{(until != null ? " (until " + until + ")" : " (to the end of play)")}");
        }
        return sb.ToString();
    }

    public static string Clock(float seconds)
    {
        // Fractions of a second are cut off, not rounded: 3725.9 becomes 1:02:05.
        int s = (int)seconds;
        return string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}");
    }
}
