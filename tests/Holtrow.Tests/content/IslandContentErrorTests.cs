/*
 * Checks that a faulty island document is refused with a message that names the file, the field
 * and the reason. Most cases take the shipped island, change one thing in its JSON tree and look
 * for one expected line; the others parse short texts to reach malformed JSON and odd values.
 * Load, Fails, Tile, TileIndex and FileName come from the World1Document fixture through the
 * static using. Faults are found in stages: malformed JSON ends the reading, faults of shape stop
 * the rule checks, and within a stage the faults are collected.
 */
using Holtrow.Content;
using Newtonsoft.Json.Linq;
using static Holtrow.Tests.Fixtures.World1Document;

namespace Holtrow.Tests.Content;

/// <summary>
/// The numbers in the cases follow from the layout: tile centres lie 10 apart, so cell [-1, -2] is
/// centred on (-10, -20). Trees and rocks are placed relative to their tile: (3, 3) on C2 means
/// (-7, -17), the middle of the zone of markets[0]. A zone 6 wide at x = -7 runs from -10 to -4 and
/// passes that tile's edge at -5. The fishing area at (-39, -23) is 9 and 3 away from the centre of
/// A2, and the root of 90 is 9.49, beyond 7.9.
/// </summary>
public class IslandContentErrorTests
{
    /// <summary>One change to the shipped island, and the line of the message that must name it (worked out on the
    /// unbroken document).</summary>
    private static readonly Dictionary<string, (Action<JObject> Break, Func<JObject, string> Expected)> Broken = new()
    {
        ["duplicate tile uuid"] = (d => Tile(d, "C3")["uuid"] = "world1-land-B2",
            d => $"tiles[{TileIndex(d, "C3")}].uuid: duplicate of tiles[{TileIndex(d, "B2")}].uuid"),
        ["site uuid equal to a tile's"] = (d => d["constructionSites"]![1]!["uuid"] = "world1-land-C1",
            d => $"constructionSites[1].uuid: duplicate of tiles[{TileIndex(d, "C1")}].uuid"),
        ["blank uuid"] = (d => Tile(d, "D2")["uuid"] = "  ",
            d => $"tiles[{TileIndex(d, "D2")}].uuid: blank"),
        ["unknown member"] = (d => Tile(d, "D2")["prize"] = 10,
            d => $"tiles[{TileIndex(d, "D2")}].prize: unknown member"),
        ["number as a string"] = (d => Tile(d, "D2")["tier"] = "1",
            d => $"tiles[{TileIndex(d, "D2")}].tier: expected a whole number, found the string \"1\""),
        ["fraction where a whole number belongs"] = (d => d["tuning"]!["landPrices"]![2] = 250.5,
            _ => "tuning.landPrices[2]: expected a whole number, found the number 250.5"),
        ["enum by number"] = (d => d["markets"]![0]!["kind"] = 0,
            _ => "markets[0].kind: expected one of Log, Coin, Stone, Fish, Pumpkin, Egg, found the whole number 0"),
        ["enum in the wrong case"] = (d => d["dialogZones"]![0]!["dialog"] = "playerAbilityDialog",
            _ => "dialogZones[0].dialog: \"playerAbilityDialog\" is not one of"),
        ["short position"] = (d => d["player"]!["position"] = new JArray(1),
            _ => "player.position: expected [x, z], found a list of 1"),
        ["missing member"] = (d => Tile(d, "B2").Remove("cell"),
            d => $"tiles[{TileIndex(d, "B2")}].cell: missing"),
        ["missing warehouse"] = (d => d.Remove("warehouse"),
            _ => "warehouse: missing"),

        ["fishing area too far from land"] = (d => d["fishingAreas"]![0]!["position"] = new JArray(-39, -23),
            d => $"fishingAreas[0].position: 9.49 from the nearest land centre (tiles[{TileIndex(d, "A2")}]); it wakes only when a land within 7.9"),
        ["fishing area only by open-from-start land"] = (d => d["fishingAreas"]![0]!["position"] = new JArray(-10, -36.5),
            d => $"fishingAreas[0].position: only lands open from the start are within 7.9 (tiles[{TileIndex(d, "C1")}]); they never raise an opening"),
        ["fishing area on land"] = (d => d["fishingAreas"]![0]!["position"] = new JArray(-30, -20),
            d => $"fishingAreas[0].position: (-30, -20) is on land (tiles[{TileIndex(d, "A2")}])"),

        ["market for Coin"] = (d => { d["markets"]![4]!["kind"] = "Coin"; d["markets"]![4]!["accepts"] = new JArray("Coin"); },
            _ => "markets[4].kind: Coin has no price"),
        ["market accepting Coin"] = (d => d["markets"]![0]!["accepts"] = new JArray("Log", "Coin"),
            _ => "markets[0].accepts[1]: a market accepting Coin fails on its first sale"),
        ["two markets for one kind"] = (d => { d["markets"]![1]!["kind"] = "Log"; d["markets"]![1]!["accepts"] = new JArray("Log"); },
            _ => "markets[1].kind: a second market for Log (markets[0])"),
        ["no market for a kind"] = (d => ((JArray)d["markets"]!).RemoveAt(4),
            _ => "markets: no market for Egg"),
        ["warehouse refusing a kind"] = (d => d["warehouse"]!["accepts"] = new JArray("Log", "Stone", "Fish", "Pumpkin"),
            _ => "warehouse.accepts: lacks Egg; workers deliver every sellable kind there"),

        ["sparrows where x <= 1"] = (d => Tile(d, "D6")["sparrows"] = true,
            d => $"tiles[{TileIndex(d, "D6")}].sparrows: the tile lies at (0, 20); sparrows only live where x > 1 and z > 1"),
        ["sparrow land left unmarked"] = (d => Tile(d, "F5").Remove("sparrows"),
            d => $"tiles[{TileIndex(d, "F5")}].sparrows: false, but the tile lies at (20, 10)"),
        ["locked tile without a tier"] = (d => Tile(d, "D2").Remove("tier"),
            d => $"tiles[{TileIndex(d, "D2")}].tier: missing; a locked tile needs a price tier"),
        ["tier beyond the price table"] = (d => Tile(d, "F6")["tier"] = 10,
            d => $"tiles[{TileIndex(d, "F6")}].tier: 10 is not a tier of tuning.landPrices (1 to 9)"),
        ["land prices falling"] = (d => d["tuning"]!["landPrices"]![3] = 200,
            _ => "tuning.landPrices[3]: 200 must be above tier 3's 250"),
        ["cheap tile behind dear ones"] = (d => Tile(d, "F6")["tier"] = 7,
            d => $"tiles[{TileIndex(d, "F6")}].tier: 7, but no edge neighbour is open or of tier 7 or lower"),
        ["tile out at sea"] = (d => ((JArray)d["tiles"]!).Add(new JObject { ["uuid"] = "far", ["cell"] = new JArray(5, -5), ["ground"] = "Sand", ["tier"] = 1 }),
            d => $"tiles[{((JArray)d["tiles"]!).Count}].cell: [5, -5] has no chain of edge neighbours to the open tiles"),
        ["open tiles apart"] = (d => { var t = Tile(d, "D1"); t.Remove("tier"); t["open"] = true; Tile(d, "C1").Remove("open"); Tile(d, "C1")["tier"] = 1; },
            d => $"tiles[{TileIndex(d, "D1")}].open: open from the start but not joined to tiles[0] by open tiles"),
        ["two tiles in one cell"] = (d => Tile(d, "D2")["cell"] = new JArray(-1, -2),
            d => $"tiles[{TileIndex(d, "D2")}].cell: [-1, -2] is also tiles[{TileIndex(d, "C2")}].cell"),
        ["tree off its tile"] = (d => Tile(d, "B2")["trees"]![0]!["position"] = new JArray(4.8, 0),
            d => $"tiles[{TileIndex(d, "B2")}].trees[0].position: (4.8, 0) is off the tile"),
        ["tree in the market"] = (d => Tile(d, "C2")["trees"] = new JArray(new JObject { ["position"] = new JArray(3, 3) }),
            d => $"tiles[{TileIndex(d, "C2")}].trees[0].position: stands in the zone of markets[0]"),

        ["resources on top of each other"] = (d => Tile(d, "D2")["rocks"]![1]!["position"] = new JArray(-2.5, -2.5),
            d => $"tiles[{TileIndex(d, "D2")}].rocks[1].position: only 0.71 from tiles[{TileIndex(d, "D2")}].rocks[0]"),
        ["requirement of nothing"] = (d => d["constructionSites"]![0]!["requirements"]![1]!["quantity"] = 0,
            _ => "constructionSites[0].requirements[1].quantity: must be positive, is 0"),

        ["zones overlapping"] = (d => d["dialogZones"]![0]!["position"] = new JArray(-7.5, -17),
            _ => "dialogZones[0].position: its zone overlaps the zone of markets[0]"),
        ["zone over a tile's edge"] = (d => d["markets"]![0]!["zoneSize"] = new JArray(6, 2.4),
            d => $"markets[0].zoneSize: the 6 x 2.4 zone at (-7, -17) reaches over the edge of tiles[{TileIndex(d, "C2")}]"),
        ["market in the sea"] = (d => d["markets"]![0]!["position"] = new JArray(-10, -40),
            _ => "markets[0].position: (-10, -40) is not on any tile"),
        ["requirement listed twice"] = (d => ((JArray)d["constructionSites"]![0]!["requirements"]!).Add(new JObject { ["kind"] = "Log", ["quantity"] = 5 }),
            _ => "constructionSites[0].requirements[2].kind: Log is required twice"),
        ["chest zone apart from the chest"] = (d => d["chest"]!["eventZone"]!["position"] = new JArray(10, 10),
            d => $"chest.eventZone.position: on tiles[{TileIndex(d, "E5")}] but the chest stands on tiles[{TileIndex(d, "F5")}]"),
        ["boat on land"] = (d => d["dock"]!["boat"] = new JArray(20, 20),
            d => $"dock.boat: (20, 20) is on land (tiles[{TileIndex(d, "F6")}])"),
        ["worker dialog missing"] = (d => ((JArray)d["dialogZones"]!).RemoveAt(4),
            _ => "dialogZones: no zone opens the FarmerDialog"),
        ["workers spawning on locked land"] = (d => d["workerSpawnAreas"]![0]!["position"] = new JArray(0, -20),
            d => $"workerSpawnAreas[0].position: on tiles[{TileIndex(d, "D2")}], which is locked at the start"),
        ["player starting in a zone"] = (d => d["player"]!["position"] = new JArray(-7, -17),
            _ => "player.position: inside the zone of markets[0]; it would fire on the first frame"),
        ["offer that never shows"] = (d => d["tuning"]!["landShowExpandCheckDistance"] = 4,
            _ => "tuning.landShowExpandCheckDistance: 4 must exceed 5"),
        ["price for Coin"] = (d => d["tuning"]!["unitPrices"]!["Coin"] = 1,
            _ => "tuning.unitPrices.Coin: coins have no price"),
    };

    /// <summary>
    /// Hands the theory only the names. Strings can be serialised by xUnit, so the runner can list
    /// each case under its name, while the delegates are looked up in Broken. A new entry there
    /// becomes a test without further work.
    /// </summary>
    public static TheoryData<string> Cases => new(Broken.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_island_fails_naming_the_file_and_the_field(string name)
    {
        var (breakIt, expected) = Broken[name];
        // The case changes this tree in place, so each one needs a document of its own.
        var doc = Load();
        // Worked out before the break, because the break can change what the expectation reads.
        // For the tile out at sea, the count of the unbroken list is the index the added tile will
        // get; taken afterwards it would be one too high.
        string line = $"{FileName}: {expected(doc)}";
        breakIt(doc);

        var e = Fails(doc);

        Assert.Equal(FileName, e.FileName);
        // Looks for one line among all of them, since a single change may break several rules.
        // Only the start is compared: many expectations stop before the end of the reason, and a
        // line and position may follow it.
        Assert.True(e.Message.Split(Environment.NewLine).Any(l => l.StartsWith(line, StringComparison.Ordinal)),
            $"expected a line starting with\n  {line}\nin\n{e.Message}");
    }

    [Fact]
    public void Structural_faults_carry_their_line_and_position()
    {
        var e = Assert.Throws<ContentException>(() => IslandContent.Parse("{\n  \"tuning\": {\n    \"landPrices\": \"cheap\"\n  }\n}", "small.json"));
        // Selected by path because so small a document lacks other required members, which may be
        // reported too.
        var error = e.Errors.Single(x => x.Path == "tuning.landPrices");
        Assert.Equal(3, error.Line);
        Assert.Contains("small.json: tuning.landPrices: expected a list, found the string \"cheap\" (line 3, position", e.Message);
    }

    [Theory]
    [InlineData("{\n  \"tuning\": {\n    \"landShowExpandCheckDistance\": 12\n    \"workerSpawnRadius\": 1\n  }\n}", 4, "tuning.landShowExpandCheckDistance: malformed JSON: After parsing a value an unexpected character was encountered")]
    [InlineData("{ \"tiles\": [], \"tiles\": [] }", 1, "tiles: malformed JSON: Property with the name 'tiles' already exists")]
    [InlineData("{ \"tiles\": [ ", 1, "tiles: malformed JSON:")]
    public void Malformed_json_fails_with_its_line_and_position(string text, int line, string expected)
    {
        var e = Assert.Throws<ContentException>(() => IslandContent.Parse(text, "broken.json"));
        // Exactly one error: nothing after the malformed spot can be trusted, so missing members
        // must not be reported on top of it.
        var error = Assert.Single(e.Errors);
        Assert.Equal(line, error.Line);
        Assert.StartsWith("broken.json: " + expected, e.Message);
        if (line > 0) Assert.Contains($"(line {line}, position ", e.Message);
    }

    /// <summary>
    /// Values that a JSON reader may let through but an island cannot use: blank text, a list at
    /// the root, NaN, and 99999999999, which is above the 32-bit limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(" \n", "(root): empty")]
    [InlineData("[]", "(root): expected an object, found a list of 0")]
    [InlineData("{ \"tuning\": { \"boatFloatSpeed\": NaN } }", "tuning.boatFloatSpeed: the number NaN is not a finite number")]
    [InlineData("{ \"tuning\": { \"landPrices\": [ 99999999999 ] } }", "tuning.landPrices[0]: 99999999999 is out of range for a 32-bit whole number")]
    public void Odd_values_are_refused(string text, string expected)
    {
        var e = Assert.Throws<ContentException>(() => IslandContent.Parse(text, "odd.json"));
        // Compares the error's ToString, which starts with the path; its Message holds the reason
        // alone, as the test of collected faults below relies on.
        Assert.True(e.Errors.Any(x => x.ToString().StartsWith(expected, StringComparison.Ordinal)), string.Join("\n", e.Errors));
    }

    [Fact]
    public void Every_fault_is_collected_and_the_message_lists_the_first_few()
    {
        var doc = Load();
        // With all uuids equal, each tile after the first is a duplicate. Every report points back
        // to tiles[0], not to the tile just before it.
        foreach (var tile in (JArray)doc["tiles"]!) tile["uuid"] = "same";

        var e = Fails(doc);

        // 26 duplicates come from 27 tiles, so adding a tile to the island changes this number.
        Assert.Equal(26, e.Errors.Count(x => x.Message == $"duplicate of tiles[0].uuid"));
        var lines = e.Message.Split(Environment.NewLine);
        // The listed errors take one line each, and one more line tells how many were left out.
        Assert.Equal(ContentException.ListedErrors + 1, lines.Length);
        Assert.Equal($"{FileName}: tiles[1].uuid: duplicate of tiles[0].uuid", lines[0]);
        // Counts from e.Errors and not from 26, so faults of other kinds would be included in the
        // remainder.
        Assert.Equal($"{FileName}: … and {e.Errors.Count - ContentException.ListedErrors} more", lines[^1]);
    }

    [Fact]
    public void A_reading_fault_stops_before_the_rule_checks_pile_up_on_its_fallbacks()
    {
        var doc = Load();
        // A string where a list of numbers belongs is a fault of shape. Reading goes on with a
        // fallback value, and rules run on that value could report faults the document does not
        // have.
        doc["camera"]!["offset"] = "above";
        var e = Fails(doc);
        // Single is the point here: one wrong field must give one error, with none from the rule
        // checks.
        Assert.Equal("camera.offset", Assert.Single(e.Errors).Path);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // The Guid makes sure that no such file exists in the shared temporary folder.
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "holtrow-no-such-island-" + Guid.NewGuid().ToString("N") + ".json");
        var e = Assert.Throws<ContentException>(() => IslandContent.Load(path));
        // An I/O failure also arrives as a ContentException, with (root) in place of a field, and
        // the message starts with the file's name without its folder.
        Assert.StartsWith(System.IO.Path.GetFileName(path) + ": (root): cannot be read", e.Message);
    }
}
