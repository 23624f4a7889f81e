/*
 * Damages a valid global or world save file in many seeded ways, starts the game on it and judges
 * the result against an independent reading of the same bytes. The test loops over mutation kind,
 * target file and index; RunCase lays out the files, starts the game and has Judge name the
 * outcome, and RoundTrip then saves and restarts. Failed checks throw, and the loop collects them
 * so that one run reports many. The cases share one data folder and the GameServcie singleton, so
 * RunCase clears the folder and StartGame resets the service before each start.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Quell.Engine;
using Quell.Utils;
using Xunit.Abstractions;

namespace Holtrow.Tests.Persistence;

/// <summary>
/// Thousands of damaged save files through the game's real start-up. Whatever is on disk, the game starts; it
/// either keeps what the file says (corrected to the load-time clamps) or starts fresh with the file kept aside
/// byte for byte. A fresh start without a copy is allowed only where the file holds nothing to lose or is a
/// previous world's record, which moving on replaces by design.
/// </summary>
[Collection("Statics")]
public sealed class FuzzSaveFilesTests : IDisposable
{
    /// <summary>
    /// Base of the case seeds. Changing it changes the damage done in the whole run, and seeds
    /// noted from earlier failures no longer replay.
    /// </summary>
    private const int Seed = 61_022;
    /// <summary>
    /// Must not exceed 1,000, the gap between the seed ranges of the two targets, or two cases
    /// would share a seed.
    /// </summary>
    private const int CasesPerKindAndFile = 120;
    /// <summary>
    /// World 2 leaves room on both sides: a damaged number can make a record belong to the previous
    /// world 1 or to a later one.
    /// </summary>
    private const int World = 2;

    private static readonly string Key = HoltrowConstants.LOCAL_FILE_AES_KEY;
    private static readonly string GlobalJson = LocalFileStorage.ToJson(new UserGlobalData { worldNum = World, treasures = [TreasureType.GoldenAxe, TreasureType.FourDimensionalBackpack] });
    private static readonly string WorldJson = LocalFileStorage.ToJson(RichWorld());

    private readonly GameFolders _game = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting as it was
    /// before the constructor turns it off; Dispose puts it back for the other tests.
    /// </summary>
    private readonly bool _toConsole = Log.ToConsole;
    private readonly ITestOutputHelper _output;

    public FuzzSaveFilesTests(ITestOutputHelper output)
    {
        _output = output;
        Log.ToConsole = false; // thousands of expected error lines
    }

    public void Dispose()
    {
        Log.ToConsole = _toConsole;
        _game.Dispose();
    }

    /// <summary>
    /// The values 0 and 1 go into the seed and the names into the outcome lines searched at the end
    /// of the test, so reordering or renaming has effects there.
    /// </summary>
    private enum Target { Global, World }

    [Fact]
    public void Damaged_save_files_load_corrected_or_start_fresh_with_the_file_kept_aside()
    {
        // HOLTROW_FUZZ_SEED replays one failing case.
        int? only = int.TryParse(Environment.GetEnvironmentVariable("HOLTROW_FUZZ_SEED"), out int s) ? s : null;
        var failures = new List<string>();
        var outcomes = new SortedDictionary<string, int>();
        int cases = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var time = new Dictionary<string, TimeSpan>();

        for (int k = 0; k < FuzzMutations.All.Length; k++)
        foreach (var target in new[] { Target.Global, Target.World })
        for (int i = 0; i < CasesPerKindAndFile; i++)
        {
            var (kind, mutate) = FuzzMutations.All[k];
            var started = clock.Elapsed;
            // Gives each case its own number. For example kind 2, World file, index 5 gives 61,022
            // + 20,000 + 1,000 + 5 = 82,027.
            int seed = Seed + k * 10_000 + (int)target * 1_000 + i;
            if (only != null && only != seed) continue;
            cases++;
            try
            {
                // Each case gets a new Random from its own seed, so its damage does not depend on
                // the cases before it and a replay can skip them.
                byte[] bytes = mutate(new Random(seed), target == Target.Global ? GlobalJson : WorldJson, Key);
                string outcome = RunCase(target, bytes);
                // The padding matters: the checks at the end look for the target name with a space
                // on each side, for the kind at the start and for the outcome at the end.
                string name = $"{kind,-24} {target,-6} {outcome}";
                outcomes[name] = outcomes.GetValueOrDefault(name) + 1;
            }
            catch (Exception e)
            {
                // A failure is recorded and the loop goes on. The full run keeps only the type and
                // message; a replay of one seed gives the stack trace too.
                failures.Add($"seed {seed}, kind \"{kind}\", {target} file: " + (only != null ? e.ToString() : $"{e.GetType().Name}: {e.Message}"));
            }
            // Stands after the catch so that failed cases count towards the time of their kind as
            // well.
            time[kind] = time.GetValueOrDefault(kind) + clock.Elapsed - started;
        }

        _output.WriteLine($"{cases} cases in {clock.Elapsed.TotalSeconds:F1} s");
        foreach (var (kind, t) in time) _output.WriteLine($"{kind,-24} {t.TotalSeconds:F2} s");
        foreach (var (outcome, count) in outcomes) _output.WriteLine($"{outcome}: {count}");
        Assert.True(failures.Count == 0,
            $"{failures.Count} of {cases} cases failed (replay one with HOLTROW_FUZZ_SEED=<seed>):\n" + string.Join("\n", failures.Take(15)));
        // A single replayed case cannot show the spread of outcomes required below.
        if (only != null) return;

        // A generator that only ever produced unreadable files (or only harmless ones) would prove nothing.
        string Summary() => string.Join("\n", outcomes.Select(o => $"{o.Key}: {o.Value}"));
        foreach (var target in new[] { "Global", "World" })
        {
            // An unreadable global record beside a world file with progress gives way to the world file's number.
            Assert.True(outcomes.Any(o => o.Key.Contains($" {target} ") && (o.Key.EndsWith("kept aside") || o.Key.EndsWith("world number repaired"))), Summary());
            Assert.True(outcomes.Any(o => o.Key.Contains($" {target} ") && o.Key.EndsWith("loaded")), Summary());
        }
        // Some files with shuffled blocks must still decrypt, parse and load, which shows that
        // damage the decryption lets through is exercised too.
        Assert.True(outcomes.Keys.Any(o => o.StartsWith("shuffled cipher blocks") && o.EndsWith("loaded")), Summary());
    }

    /// <summary>Puts the valid files on disk with <paramref name="target"/> replaced by <paramref name="bytes"/>,
    /// starts the game, checks what it made of them and names the outcome.</summary>
    private string RunCase(Target target, byte[] bytes)
    {
        // Removes what the previous case left, above all its copies, which would otherwise be
        // counted as this case's. The folder may not exist before the first case.
        foreach (var f in Directory.Exists(_game.Folders.DataDir) ? Directory.GetFiles(_game.Folders.DataDir) : []) File.Delete(f);
        GameFolders.WriteEncrypted(_game.GlobalPath, GlobalJson);
        GameFolders.WriteEncrypted(_game.WorldPath, WorldJson);
        // Files of an earlier version or another tool: no checksum beside them, so only what they say can be judged.
        foreach (var sum in Directory.GetFiles(_game.Folders.DataDir, "*" + LocalFileStorage.ChecksumSuffix)) File.Delete(sum);
        // The bytes are written raw because the mutation already worked on the encrypted form;
        // WriteEncrypted would wrap them once more.
        File.WriteAllBytes(target == Target.Global ? _game.GlobalPath : _game.WorldPath, bytes);
        // Taken before the start, since the game may rewrite the global file and the copies must
        // equal what was there before.
        byte[] globalBytes = File.ReadAllBytes(_game.GlobalPath), worldBytes = File.ReadAllBytes(_game.WorldPath);

        var g = StartGame();

        // Holds for both targets: whatever the game decides about the world record, the start
        // alone leaves its file as it was.
        Equal(worldBytes, File.ReadAllBytes(_game.WorldPath), "the start-up rewrote the world file");
        CheckCorrected(g);

        var global = g.UserGlobalDataService.Get();
        var world = g.UserWorldDataService.Get();
        string outcome;
        if (target == Target.Global && Directory.GetFiles(_game.Folders.DataDir, "UserGlobalData.worldmismatch-*").Length > 0)
        {
            // A global record whose world number cannot fit the world file's progress gives way to that progress,
            // and only after a byte-exact copy of it was kept.
            Check(global.worldNum == World, "the global record was rewritten but not to the world file's world");
            Check(MatchesWorld(JObject.Parse(WorldJson), world), "the world file's progress was not kept");
            Check(Directory.GetFiles(_game.Folders.DataDir, "UserGlobalData.worldmismatch-*").Any(c => File.ReadAllBytes(c).AsSpan().SequenceEqual(globalBytes)),
                "the global file was rewritten without a copy");
            outcome = "world number repaired";
        }
        else if (target == Target.Global)
        {
            // The global record has no previous world, and holdsNothing is false even for an empty
            // object. So {} goes on to MatchesGlobal, which expects world 1 and no particular
            // treasure, and counts as loaded.
            outcome = Judge(Parse(bytes), _game.GlobalPath, bytes,
                fresh: () => global.worldNum == 1 && global.treasures!.Count == 0,
                matches: doc => MatchesGlobal(doc, global),
                previousWorld: _ => false,
                holdsNothing: doc => false);
            // The world file then follows the world number the global record came out with.
            if (global.worldNum == World) Check(MatchesWorld(JObject.Parse(WorldJson), world), "the valid world file was not loaded");
            else if (global.worldNum < World) KeptAside(_game.WorldPath, "laterworld", worldBytes);
            else Check(IsFresh(world, global.worldNum), "a previous world's record was not replaced by a fresh one");
        }
        else
        {
            Check(global.worldNum == World && global.treasures!.Count == 2, "the valid global file was not loaded");
            // An unusable world number is null in WorldNumOf, and comparisons with null are false.
            // Such a record is then neither previous, empty nor matching, so it passes only if a
            // copy was kept aside.
            outcome = Judge(Parse(bytes), _game.WorldPath, bytes,
                fresh: () => IsFresh(world, World),
                matches: doc => WorldNumOf(doc) == World && MatchesWorld(doc, world),
                previousWorld: doc => WorldNumOf(doc) is >= 1 and < World,
                holdsNothing: doc => WorldNumOf(doc) < 1 && !HoldsData(doc));
            // The opposite mistake is checked too: a file that was loaded, or replaced on moving
            // to the next world, must leave no copy behind.
            if (outcome == "loaded" || outcome == "fresh: previous world") Check(Asides().Length == 0, "a copy was kept of a file that was used");
        }

        // Comes last because it saves and restarts, which changes the files and replaces the
        // service that the checks above look at.
        RoundTrip(g);
        return outcome;
    }

    private static GameServcie StartGame()
    {
        // Without the reset, Instance would still be the service of the previous start, holding
        // its records.
        GameServcie.ResetForTests();
        var g = GameServcie.Instance;
        g.Init(GameFolders.RunningFolders);
        return g;
    }

    /// <summary>
    /// Either the file was used (and then its readable values are what the game has), or the game started fresh
    /// and then a byte-exact copy of the file was kept — unless the file holds nothing to lose.
    /// </summary>
    private string Judge(JToken? doc, string path, byte[] bytes, Func<bool> fresh, Func<JToken, bool> matches,
        Func<JToken, bool> previousWorld, Func<JToken, bool> holdsNothing)
    {
        string[] unreadable = Directory.GetFiles(_game.Folders.DataDir, Path.GetFileName(path) + ".unreadable-*");
        string[] later = Directory.GetFiles(_game.Folders.DataDir, Path.GetFileName(path) + ".laterworld-*");
        // Copies are looked at first, because once the file is kept, its content no longer decides
        // whether the case passes: there must be one copy, equal byte for byte, and a fresh start.
        if (unreadable.Length + later.Length > 0)
        {
            Check(unreadable.Length + later.Length == 1, "more than one copy kept");
            Equal(bytes, File.ReadAllBytes(unreadable.Concat(later).Single()), "the copy kept aside differs from the file");
            Check(fresh(), "a copy was kept but the game did not start fresh");
            return unreadable.Length > 0 ? "kept aside" : "later world, kept aside";
        }
        if (doc == null)
            throw new InvalidOperationException("an unparsable file was neither kept aside nor loaded: its content is lost at the next save");
        // A JSON null, which Parse also returns for blank text, holds nothing in either file. An
        // object without members gets here only if holdsNothing agrees.
        if (doc.Type == JTokenType.Null || (doc is JObject o && !o.HasValues && holdsNothing(doc)))
        {
            Check(fresh(), "an empty document did not start fresh");
            return "fresh: nothing in the file";
        }
        // An array or a bare value can parse well but is no record, so the game should have kept
        // it aside, and that case has already returned.
        if (doc is not JObject)
            throw new InvalidOperationException($"a document that is a {doc.Type}, not a record, was neither kept aside nor loaded");
        if (previousWorld(doc))
        {
            Check(fresh(), "a previous world's record was used");
            return "fresh: previous world";
        }
        // Asked after previousWorld and before matches: a record without a world and without data
        // has nothing to compare, yet the game must still be fresh.
        if (holdsNothing(doc))
        {
            Check(fresh(), "a record without data did not start fresh");
            return "fresh: nothing in the file";
        }
        // Here fresh() only picks the message, telling content lost through a silent fresh start
        // from content loaded wrongly.
        Check(matches(doc), fresh()
            ? "the game started fresh without keeping the file: its content is lost at the next save"
            : "the loaded record differs from what the file says");
        return "loaded";
    }

    /// <summary>What the file says, read by a plain JSON parser that knows nothing of the records; null when it cannot be read.</summary>
    private static JToken? Parse(byte[] bytes)
    {
        try
        {
            // This decoder puts U+FFFD in place of invalid bytes and does not throw, so damage
            // inside a string can still give text that parses.
            string text = new UTF8Encoding(false).GetString(AesEncryptUtils.Decrypt(bytes, Key));
            // Blank text becomes a JSON null token, meaning nothing in the file, and is kept apart
            // from the C# null that stands for unreadable.
            return string.IsNullOrWhiteSpace(text) ? JValue.CreateNull() : JToken.Parse(text);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The world number as the record reader takes it (numbers, and strings holding one); 0 when absent, null when unusable.</summary>
    private static int? WorldNumOf(JToken doc) => doc["worldNum"] switch
    {
        null => 0,
        { Type: JTokenType.Integer } v when (long)v is >= int.MinValue and <= int.MaxValue => (int)v,
        { Type: JTokenType.String } v when int.TryParse((string)v!, System.Globalization.CultureInfo.InvariantCulture, out int n) => n,
        _ => null,
    };

    /// <summary>
    /// A part counts as data as soon as it is present and not null, even as an empty object; the
    /// flag counts only when true. The type is tested because Json.NET gives a JSON null as a
    /// token, not as a C# null.
    /// </summary>
    private static bool HoldsData(JToken doc) =>
        doc["treasureExchangeComplete"]?.Type == JTokenType.Boolean && (bool)doc["treasureExchangeComplete"]! ||
        new[] { "userAbilityData", "userInventoryData", "landDataDict", "requirementDeliveryZoneDataDict" }
            .Any(m => doc[m] is JToken t && t.Type != JTokenType.Null);

    private static bool MatchesGlobal(JToken doc, UserGlobalData global)
    {
        // Numbers below 1 are expected as 1, so -5 in the file matches world 1, and so does an
        // absent number. An unusable number is not compared.
        if (WorldNumOf(doc) is int n && global.worldNum != (doc["worldNum"] == null ? 1 : Math.Max(1, n))) return false;
        // Every known treasure the file lists is owned.
        return doc["treasures"] is not JArray list || list
            .Where(t => t.Type == JTokenType.Integer && (long)t is >= 0 and <= 3)
            .All(t => global.treasures!.Contains((TreasureType)(int)t));
    }

    /// <summary>Every value the file gives as a plain number is the game's, after the clamps; absent values are 0.</summary>
    private static bool MatchesWorld(JToken doc, UserWorldData world)
    {
        var g = GameServcie.Instance;
        foreach (var entry in AbilityCatalogue.All)
        {
            // Catalogue entries without a stored level have nothing in the file to compare.
            if (entry.StoredLevel is not { } field) continue;
            // If userAbilityData is missing or not an object, the cast gives null, the field
            // counts as absent and the loaded level must be 0.
            var t = (doc["userAbilityData"] as JObject)?[field.Name];
            int loaded = field.Get(world.userAbilityData!);
            if (t == null && loaded != 0) return false;
            // The expected level goes through the game's own CorrectLevel with the ability's
            // maximum. Levels written as strings or fractions are not compared.
            if (t is { Type: JTokenType.Integer } && loaded != UserWorldDataService.CorrectLevel((int)t, g.GetAbility(entry).MaxLevel)) return false;
        }
        var inventory = world.userInventoryData!;
        var quantities = new Dictionary<string, long>
        {
            ["logQuantity"] = inventory.logQuantity, ["coinQuantity"] = inventory.coinQuantity, ["stoneQuantity"] = inventory.stoneQuantity,
            ["fishQuantity"] = inventory.fishQuantity, ["pumpkinQuantity"] = inventory.pumpkinQuantity, ["eggQuantity"] = inventory.eggQuantity,
        };
        foreach (var (name, loaded) in quantities)
        {
            var t = (doc["userInventoryData"] as JObject)?[name];
            if (t == null && loaded != 0) return false;
            // Negative quantities are expected as 0: -7 in the file must load as 0, while 7 stays
            // 7.
            if (t is { Type: JTokenType.Integer } && loaded != Math.Max(0L, (long)t)) return false;
        }
        if (doc["landDataDict"] is JObject lands)
        {
            // The key sets must be equal, so a land that was lost fails as well as one that was
            // made up.
            if (!lands.Properties().Select(p => p.Name).ToHashSet().SetEquals(world.landDataDict!.Keys)) return false;
            foreach (var p in lands.Properties())
                if ((p.Value as JObject)?["coinCurrentQuantity"] is { Type: JTokenType.Integer } c && world.landDataDict[p.Name].coinCurrentQuantity != Math.Max(0L, (long)c))
                    return false;
        }
        // For construction sites only the keys are compared; what each site holds is left to
        // CheckCorrected.
        if (doc["requirementDeliveryZoneDataDict"] is JObject zones &&
            !zones.Properties().Select(p => p.Name).ToHashSet().SetEquals(world.requirementDeliveryZoneDataDict!.Keys))
            return false;
        return true;
    }

    /// <summary>
    /// Fresh means the given world number with nothing gained in it. The inventory is compared as
    /// JSON with a new one, which covers each field that is serialised without naming it.
    /// </summary>
    private static bool IsFresh(UserWorldData world, int worldNum) =>
        world.worldNum == worldNum && !world.treasureExchangeComplete &&
        StoredAbilityLevel.All.All(f => f.Get(world.userAbilityData!) == 0) &&
        LocalFileStorage.ToJson(world.userInventoryData) == LocalFileStorage.ToJson(new UserInventoryData()) &&
        world.landDataDict!.Count == 0 && world.requirementDeliveryZoneDataDict!.Count == 0;

    /// <summary>The load-time corrections hold whatever the file said, and the game took its levels and quantities from the record.</summary>
    private static void CheckCorrected(GameServcie g)
    {
        var global = g.UserGlobalDataService.Get();
        Check(global.worldNum >= 1, "worldNum below 1: " + global.worldNum);
        Check(global.treasures != null && global.treasures.All(Enum.IsDefined), "treasures absent or not all known: " + LocalFileStorage.ToJson(global.treasures));

        var world = g.UserWorldDataService.Get();
        // Later code can rely on the two records naming the same world, whichever of them was
        // damaged.
        Check(world.worldNum == global.worldNum, $"world record of world {world.worldNum} in world {global.worldNum}");
        Check(world.userAbilityData != null && world.userInventoryData != null && world.landDataDict != null && world.requirementDeliveryZoneDataDict != null,
            "a part of the world record is absent");
        foreach (var entry in AbilityCatalogue.All)
        {
            if (entry.StoredLevel is not { } field) continue;
            var ability = g.GetAbility(entry);
            int level = field.Get(world.userAbilityData!);
            // The upper bound is the larger of the ability's maximum and 100: a maximum of 20
            // still allows 100, and one of 150 allows 150.
            Check(level >= 0 && level <= Math.Max(ability.MaxLevel, 100), $"{field.Name} {level} outside its clamp");
            Check(ability.Level == level, $"{field.Name}: ability at {ability.Level}, record says {level}");
        }
        var inventory = world.userInventoryData!;
        (GameItemType Type, long Stored)[] stored =
        [
            (GameItemType.Log, inventory.logQuantity), (GameItemType.Coin, inventory.coinQuantity), (GameItemType.Stone, inventory.stoneQuantity),
            (GameItemType.Fish, inventory.fishQuantity), (GameItemType.Pumpkin, inventory.pumpkinQuantity), (GameItemType.Egg, inventory.eggQuantity),
        ];
        foreach (var (type, quantity) in stored)
        {
            Check(quantity >= 0, $"{type} quantity {quantity} below 0");
            // The service's own answer must agree with the record; a correction made in just one
            // of the two would show here.
            Check(g.GetGameItemQuantity(type) == quantity, $"{type}: game has {g.GetGameItemQuantity(type)}, record says {quantity}");
        }
        foreach (var (uuid, land) in world.landDataDict!)
            Check(land != null && land.coinCurrentQuantity >= 0, $"land {uuid} absent or with coins below 0");
        foreach (var (uuid, zone) in world.requirementDeliveryZoneDataDict!)
        {
            // Check throws on failure, so the next line can use the zone and its dictionary
            // without testing for null.
            Check(zone?.gameItemCurrentQuantityDict != null, $"construction site {uuid} absent or without quantities");
            Check(zone!.gameItemCurrentQuantityDict.Keys.All(Enum.IsDefined), $"construction site {uuid} has an unknown item kind");
        }
    }

    /// <summary>What the game made of the files survives its own save and the next start unchanged.</summary>
    private void RoundTrip(GameServcie g)
    {
        // The records are turned into text before saving, so that later changes to the live
        // objects cannot affect the comparison.
        string global = LocalFileStorage.ToJson(g.UserGlobalDataService.Get());
        string world = LocalFileStorage.ToJson(g.UserWorldDataService.Get());
        int asides = Asides().Length;
        g.Save();
        g.UserGlobalDataService.Store();

        var again = StartGame();

        // A further copy after the restart means that the game rejected a file it had just
        // written.
        Check(Asides().Length == asides, "the game could not read back its own save");
        Check(LocalFileStorage.ToJson(again.UserGlobalDataService.Get()) == global, "the global record changed over a save and a restart");
        Check(LocalFileStorage.ToJson(again.UserWorldDataService.Get()) == world, "the world record changed over a save and a restart");
    }

    /// <summary>
    /// Copies tagged worldmismatch are not counted here; RunCase looks for those itself.
    /// </summary>
    private string[] Asides() =>
        Directory.GetFiles(_game.Folders.DataDir).Where(f => f.Contains(".unreadable-") || f.Contains(".laterworld-")).ToArray();

    /// <summary>
    /// Requires exactly one copy with this tag, equal to the bytes read before the start.
    /// </summary>
    private void KeptAside(string path, string tag, byte[] bytes)
    {
        string[] copies = Directory.GetFiles(_game.Folders.DataDir, $"{Path.GetFileName(path)}.{tag}-*");
        Check(copies.Length == 1, $"expected one {tag} copy of {Path.GetFileName(path)}, found {copies.Length}");
        Equal(bytes, File.ReadAllBytes(copies[0]), $"the {tag} copy differs from the file");
    }

    private static void Check(bool condition, string message)
    {
        if (!condition) throw new InvalidOperationException(message);
    }

    private static void Equal(byte[] expected, byte[] actual, string message) => Check(expected.AsSpan().SequenceEqual(actual), message);

    private static UserWorldData RichWorld()
    {
        var levels = new UserAbilityData();
        // Levels run from 1 to 19 and then start again at 1 (index 18 gives 19, index 19 gives 1).
        // None is 0, so a level that gets lost differs from the one stored.
        for (int i = 0; i < StoredAbilityLevel.All.Count; i++) StoredAbilityLevel.All[i].Set(levels, i % 19 + 1);
        // Each quantity has a value of its own, so two swapped fields would be noticed, and each
        // part holds something, so damage has content to hit.
        return new UserWorldData
        {
            worldNum = World,
            userAbilityData = levels,
            userInventoryData = new UserInventoryData { logQuantity = 11, coinQuantity = 123_456, stoneQuantity = 13, fishQuantity = 14, pumpkinQuantity = 15, eggQuantity = 16 },
            landDataDict = new()
            {
                ["world1-land-D2"] = new LandData { expanded = true },
                ["world1-land-E2"] = new LandData { coinCurrentQuantity = 40 },
            },
            requirementDeliveryZoneDataDict = new()
            {
                ["world1-site-0"] = new RequirementDeliveryZoneData { gameItemCurrentQuantityDict = { [GameItemType.Log] = 5, [GameItemType.Stone] = 2 } },
                ["world1-site-1"] = new RequirementDeliveryZoneData { complete = true },
            },
            treasureExchangeComplete = true,
        };
    }
}
