namespace Holtrow;

/// <summary>An ability whose level can be set from saved data, whatever its value type.</summary>
internal interface IStoredAbility : IAbility
{
    void InitLevel(int level);
}
