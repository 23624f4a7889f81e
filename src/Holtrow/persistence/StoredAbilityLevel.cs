using System.Reflection;

namespace Holtrow;

/// <summary>
/// One level field of <see cref="UserAbilityData"/>, read and written by its name. The record keeps one field
/// per saved ability because its field names and order are the save format; the ability catalogue names the
/// field of each entry, so this is the only way into them.
/// </summary>
public sealed class StoredAbilityLevel
{
    private static readonly StoredAbilityLevel[] Fields =
        typeof(UserAbilityData).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(int))
            .Select(f => new StoredAbilityLevel(f))
            .ToArray();

    private static readonly Dictionary<string, StoredAbilityLevel> ByName = Fields.ToDictionary(f => f.Name);

    private readonly FieldInfo _field;

    private StoredAbilityLevel(FieldInfo field) => _field = field;

    public string Name => _field.Name;

    /// <summary>Every level field of the record, in the record's order.</summary>
    public static IReadOnlyList<StoredAbilityLevel> All => Fields;

    /// <summary>The level field called <paramref name="fieldName"/>; a name the record does not have is a mistake in the catalogue.</summary>
    public static StoredAbilityLevel Of(string fieldName) =>
        ByName.TryGetValue(fieldName, out var level) ? level : throw new ArgumentException("UserAbilityData has no level field " + fieldName);

    public int Get(UserAbilityData data) => (int)_field.GetValue(data)!;

    public void Set(UserAbilityData data, int level) => _field.SetValue(data, level);

    public override string ToString() => Name;
}

/// <summary>A saved level with the cap of its ability, which the world record is corrected against.</summary>
public readonly record struct StoredLevelCap(StoredAbilityLevel Level, int MaxLevel);
