using Holtrow.Content;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Holtrow.Tests.Fixtures;

/// <summary>The shipped island as an editable JSON tree, so a broken document is one small change away from a good one.</summary>
internal static class World1Document
{
    public const string FileName = "world1.json";

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, IslandContent.World1RelativePath);

    public static JObject Load() => JObject.Parse(File.ReadAllText(Path), new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });

    public static int TileIndex(JObject doc, string cellName) =>
        ((JArray)doc["tiles"]!).Select((t, i) => (t, i)).Single(x => (string)x.t["uuid"]! == "world1-land-" + cellName).i;

    public static JObject Tile(JObject doc, string cellName) => (JObject)doc["tiles"]![TileIndex(doc, cellName)]!;

    public static ContentException Fails(JObject doc) =>
        Assert.Throws<ContentException>(() => IslandContent.Parse(doc.ToString(Formatting.Indented), FileName));
}
