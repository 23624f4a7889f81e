using System.Globalization;

namespace Holtrow;

/// <summary>The texts of the upgrade panels.</summary>
internal static class UpgradeText
{
    /// <summary>The green of the next level's value.</summary>
    public const string NEXT_LEVEL_COLOR = "07BC00";

    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The current value, and below the maximum " > " and the next value in green.</summary>
    public static string Describe(IAbility ability) => Describe(ability, TextTable.Chinese);

    /// <summary>The same in the language of <paramref name="texts"/>.</summary>
    public static string Describe(IAbility ability, TextTable texts) =>
        ability.Level != ability.MaxLevel
            ? ability.Format(texts) + " > " + ColorTextUtils.MakeColorText(ability.NextLevelFormat(texts), NEXT_LEVEL_COLOR)
            : ability.Format(texts);
}
