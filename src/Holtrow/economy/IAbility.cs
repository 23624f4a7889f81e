namespace Holtrow;

/// <summary>An upgradeable number, independent of its value type; what the service and the upgrade screens handle.</summary>
public interface IAbility
{
    string Name { get; }
    int MaxLevel { get; }
    int Level { get; }

    /// <summary>Coins for the next level; 0 at or above the maximum.</summary>
    int UpgradePrice { get; }

    string Format();

    /// <summary>The value one level up, whether or not that level can be reached.</summary>
    string NextLevelFormat();

    /// <summary>The value as shown in the language of <paramref name="texts"/> (units like seconds differ).</summary>
    string Format(TextTable texts) => Format();

    /// <summary>The next level's value as shown in the language of <paramref name="texts"/>.</summary>
    string NextLevelFormat(TextTable texts) => NextLevelFormat();

    void Upgrade();
}
