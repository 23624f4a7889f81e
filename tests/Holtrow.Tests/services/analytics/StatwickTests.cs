using Quell.Engine;

namespace Holtrow.Tests.Services.Analytics;

/// <summary>
/// Statwick is static, and xUnit runs the classes of one collection one after another, so no other
/// class in this collection can change its state during a test.
/// </summary>
[Collection("Statics")]
public sealed class StatwickTests : IDisposable
{
    private readonly GameFolders _folders = new();

    public StatwickTests() => Statwick.ResetForTests();

    public void Dispose()
    {
        Statwick.ResetForTests();
        _folders.Dispose();
    }

    private string[] Lines() => File.ReadAllLines(Path.Combine(_folders.Folders.DataDir, JsonLinesStatwickSdk.FILE_NAME));

    [Fact]
    public void Events_go_to_the_file_and_the_log_with_their_names_and_properties()
    {
        // Capture starts before Init, so the check below that the client id stays out of the log
        // covers Init's own lines too.
        using var log = Log.CaptureThisThread();
        Statwick.Init(_folders.Folders);
        Statwick.TrackEvent("level_up");
        Statwick.AdClick(new Dictionary<string, string> { ["exception_source"] = nameof(TreasureType.GoldenPickaxe) });
        Statwick.AdClick(new Dictionary<string, string> { ["exception_source"] = "伐木工数量" });
        Statwick.EnterGameButtonClick();
        Statwick.WebsiteButtonClick();
        Statwick.QQButtonClick();
        Statwick.DevInfoButtonClick();

        string[] lines = Lines();
        // One init line plus seven events: level_up, two ad clicks and four button clicks.
        Assert.Equal(8, lines.Length);
        Assert.Matches("""^\{"time":"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z","type":"init","channel":"3839","version":"0\.3\.0","mainlandChina":true\}$""", lines[0]);
        // The time differs on each run, so every event line is cut to start at its type field,
        // comma included. The expected raw strings therefore begin with a comma straight after
        // their three opening quotes.
        string[] events = lines.Skip(1).Select(l => l[l.IndexOf(",\"type\"", StringComparison.Ordinal)..]).ToArray();
        Assert.Equal(
        [
            ""","type":"event","event":"level_up","properties":{}}""",
            ""","type":"event","event":"ad_click","properties":{"exception_source":"GoldenPickaxe"}}""",
            ""","type":"event","event":"ad_click","properties":{"exception_source":"伐木工数量"}}""",
            ""","type":"event","event":"#enter_game_button_click","properties":{}}""",
            ""","type":"event","event":"#website_button_click","properties":{}}""",
            ""","type":"event","event":"#qq_button_click","properties":{}}""",
            ""","type":"event","event":"#dev_info_button_click","properties":{}}""",
        ], events);
        Assert.Contains(log.Lines, l => l.Message == """analytics event ad_click {"exception_source":"GoldenPickaxe"}""");
        // The game's identifier at the service is for the service, not for files and logs.
        Assert.DoesNotContain(lines, l => l.Contains(Statwick.CLIENT_ID));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(Statwick.CLIENT_ID));
        Assert.Matches("^[a-z0-9]{18}$", Statwick.CLIENT_ID);
    }

    [Fact]
    public void The_sdk_receives_the_four_start_values_and_the_properties_as_one_json_text()
    {
        var sdk = new RecordingSdk();
        // The recorder has to be in place before Init, or the init call would not be in its list.
        Statwick.Sdk = sdk;
        Statwick.Init(_folders.Folders);
        Statwick.TrackEvent("x");
        Statwick.TrackEvent("y", new Dictionary<string, string> { ["a"] = "1", ["b"] = "\"" });
        // Without properties the sdk still gets an empty JSON object, not null or empty text. The
        // value of b is a single quote mark, which must arrive escaped inside the JSON.
        Assert.Equal([$"init {Statwick.CLIENT_ID} 3839 {HoltrowConstants.VERSION} True", "x {}", "y {\"a\":\"1\",\"b\":\"\\\"\"}"], sdk.Calls);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_only_costs_the_file()
    {
        Directory.CreateDirectory(_folders.Folders.DataDir);
        // A folder where the file should be: appending to it fails.
        Directory.CreateDirectory(Path.Combine(_folders.Folders.DataDir, JsonLinesStatwickSdk.FILE_NAME));
        Statwick.Sdk = new JsonLinesStatwickSdk(_folders.Folders);
        using var log = Log.CaptureThisThread();
        Statwick.TrackEvent("a");
        Statwick.TrackEvent("b");
        // Both appends fail but only one error is logged, while each event still writes its own
        // line to the log.
        Assert.Single(log.Errors);
        Assert.Equal(2, log.Lines.Count(l => l.Message.StartsWith("analytics event")));
    }

    private sealed class RecordingSdk : IStatwickSdk
    {
        public readonly List<string> Calls = new();
        public void Init(string clientId, string channel, string gameVersion, bool mainlandChina) => Calls.Add($"init {clientId} {channel} {gameVersion} {mainlandChina}");
        public void TrackEvent(string eventName, string propertiesJson) => Calls.Add($"{eventName} {propertiesJson}");
    }
}
