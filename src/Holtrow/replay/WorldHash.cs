using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// A digest of what makes one island session different from another: ability levels, quantities, treasures and
/// the world number, which tiles are open, what the construction sites hold, where the characters stand and what
/// they carry, how the trees, rocks and fields stand, and where every item in play is. Positions count to the
/// centimetre, so two runs that did the same things hash the same, and one step taken differently does not.
/// Each part has its own hash, so two digests that differ say where.
/// </summary>
public sealed class WorldHash : IEquatable<WorldHash>
{
    /// <summary>The parts, in the order they are hashed.</summary>
    public static readonly string[] PartNames = ["levels", "quantities", "lands", "sites", "characters", "elements", "items"];

    private WorldHash(string[] parts)
    {
        Parts = parts;
        Value = Hex(SHA256.HashData(Encoding.ASCII.GetBytes(string.Join(' ', parts))), 16);
    }

    /// <summary>The whole digest: 16 hex digits.</summary>
    public string Value { get; }

    /// <summary>One 8-hex-digit hash per entry of <see cref="PartNames"/>.</summary>
    public IReadOnlyList<string> Parts { get; }

    /// <summary>The digest of the game scene <paramref name="scene"/> and the running economy.</summary>
    public static WorldHash Of(Scene scene)
    {
        var service = GameServcie.Instance;
        var parts = new string[PartNames.Length];
        var lines = new List<string>();
        var b = new StringBuilder();

        // By place in the catalogue: the names are the player's language.
        for (int i = 0; i < service.AllAbilities.Count; i++) lines.Add(Line(b, i.ToString(CultureInfo.InvariantCulture), service.AllAbilities[i].Level));
        parts[0] = HashOf(lines, sort: false);

        foreach (var t in Enum.GetValues<GameItemType>()) lines.Add(Line(b, t.ToString(), service.GetGameItemQuantity(t)));
        foreach (var t in Enum.GetValues<TreasureType>()) lines.Add(Line(b, t.ToString(), service.HasTreasure(t) ? 1 : 0));
        lines.Add(Line(b, "world", service.GetWorldNum()));
        parts[1] = HashOf(lines, sort: false);

        foreach (var land in scene.FindObjectsOfType<LandController>(includeInactive: true))
            lines.Add(Line(b, land.uuid, land.expanded ? 1 : 0));
        parts[2] = HashOf(lines, sort: true);

        foreach (var site in scene.FindObjectsOfType<RequirementDeliveryZone>(includeInactive: true))
        {
            b.Clear().Append(site.uuid).Append(site.IsRequirementCompleted ? " built" : " open");
            // A site on a tile not yet open has not woken: it holds nothing yet.
            if (site.Zone is { } zone)
                foreach (var line in zone.DeliveryStockInfos)
                    b.Append(' ').Append(line.gameItemType).Append('=').Append(line.CurrentQuantity).Append('+').Append(line.OnTheWayQuantity);
            lines.Add(b.ToString());
        }
        parts[3] = HashOf(lines, sort: true);

        foreach (var c in scene.FindObjectsOfType<Character>())
        {
            b.Clear().Append(c.SceneObject.Name);
            Position(b, c.Transform.Position);
            if (c.GetComponent<CharacterBackpack>() is { } pack) b.Append(" carries ").Append(pack.GameItemsQuantity).Append('+').Append(pack.OnTheWayGameItemQuantity);
            lines.Add(b.ToString());
        }
        parts[4] = HashOf(lines, sort: true);

        foreach (var e in scene.FindObjectsOfType<Element>())
        {
            b.Clear().Append(e.ElementType);
            Position(b, e.Transform.Position);
            b.Append(' ').Append(e.Health.Hp).Append(e.Alive ? " alive" : " down");
            lines.Add(b.ToString());
        }
        parts[5] = HashOf(lines, sort: true);

        foreach (var item in scene.FindObjectsOfType<GameItem>())
        {
            b.Clear().Append(item.GameItemType);
            Position(b, item.Transform.Position);
            if (item.IsTransporting) b.Append(" moving");
            lines.Add(b.ToString());
        }
        parts[6] = HashOf(lines, sort: true);
        return new WorldHash(parts);
    }

    /// <summary>A digest as <see cref="ToString"/> wrote it, or null when the text is not one.</summary>
    public static WorldHash? Parse(string text)
    {
        // "3f2a9c01d4e5b6a7 levels=1a2b3c4d quantities=… items=…"
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != PartNames.Length + 1) return null;
        var parts = new string[PartNames.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            string prefix = PartNames[i] + "=";
            if (!words[i + 1].StartsWith(prefix, StringComparison.Ordinal)) return null;
            parts[i] = words[i + 1][prefix.Length..];
            if (parts[i].Length != 8 || !parts[i].All(char.IsAsciiHexDigitLower)) return null;
        }
        var hash = new WorldHash(parts);
        return hash.Value == words[0] ? hash : null;
    }

    /// <summary>The names of the parts that differ from <paramref name="other"/>.</summary>
    public IEnumerable<string> DifferentParts(WorldHash other)
    {
        for (int i = 0; i < PartNames.Length; i++)
            if (Parts[i] != other.Parts[i]) yield return PartNames[i];
    }

    public override string ToString() =>
        Value + " " + string.Join(' ', PartNames.Select((n, i) => n + "=" + Parts[i]));

    public bool Equals(WorldHash? other) => other is not null && other.Value == Value;
    public override bool Equals(object? obj) => Equals(obj as WorldHash);
    public override int GetHashCode() => Value.GetHashCode(StringComparison.Ordinal);

    private static string Line(StringBuilder b, string name, long value) =>
        b.Clear().Append(name).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).ToString();

    private static void Position(StringBuilder b, Vector3 p) =>
        b.Append(" @").Append(Centimetres(p.X)).Append(',').Append(Centimetres(p.Y)).Append(',').Append(Centimetres(p.Z));

    private static string Centimetres(float metres) =>
        float.IsFinite(metres) ? ((long)MathF.Round(metres * 100f)).ToString(CultureInfo.InvariantCulture) : "nan";

    private static string HashOf(List<string> lines, bool sort)
    {
        // Sorted where the order of the scene's objects says nothing of the world (a pool hands out any copy).
        if (sort) lines.Sort(StringComparer.Ordinal);
        var hash = Hex(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', lines))), 8);
        lines.Clear();
        return hash;
    }

    private static string Hex(byte[] bytes, int digits) => Convert.ToHexStringLower(bytes)[..digits];
}
