namespace Holtrow;

/// <summary>
/// One upgradeable number: a level from 0 to <see cref="MaxLevel"/>, a value and a next-level price computed
/// from the level, and a display text computed from the value. The three formulas are fixed for the
/// ability's life.
/// </summary>
public class Ability<T> : IAbility, IStoredAbility
{
    private readonly string _name;
    private readonly int _maxLevel;
    private readonly Func<int, T> _calcValueFunc;
    private readonly Func<T, string> _valueFormatFunc;
    private readonly Func<int, int> _calcUpgradePriceFunc;
    private readonly Func<T, TextTable, string>? _localFormatFunc;
    private int _level;
    private int _upgradePrice;

    /// <summary>Fired after each successful <see cref="Upgrade"/> with the new value; never by <see cref="InitLevel"/>.</summary>
    public event Action<T>? Upgraded;

    public Ability(string name, int maxLevel, Func<int, T> calcValueFunc, Func<T, string> valueFormatFunc, Func<int, int> calcUpgradePriceFunc)
        : this(name, maxLevel, calcValueFunc, valueFormatFunc, calcUpgradePriceFunc, null)
    {
    }

    /// <param name="localFormatFunc">The display text in a given language; <paramref name="valueFormatFunc"/> is the game's own (Chinese).</param>
    public Ability(string name, int maxLevel, Func<int, T> calcValueFunc, Func<T, string> valueFormatFunc, Func<int, int> calcUpgradePriceFunc,
        Func<T, TextTable, string>? localFormatFunc)
    {
        _localFormatFunc = localFormatFunc;
        _name = name;
        _maxLevel = maxLevel;
        _calcValueFunc = calcValueFunc;
        _valueFormatFunc = valueFormatFunc;
        _calcUpgradePriceFunc = calcUpgradePriceFunc;
        Value = default!;
        Refresh();
    }

    public virtual string Name => _name;
    public virtual int MaxLevel => _maxLevel;
    public virtual int Level => _level;
    public virtual int UpgradePrice => _upgradePrice;
    public T Value { get; private set; }

    public virtual string Format() => _valueFormatFunc(Value);

    public virtual string NextLevelFormat() => _valueFormatFunc(_calcValueFunc(_level + 1));

    public virtual string Format(TextTable texts) => _localFormatFunc != null ? _localFormatFunc(Value, texts) : Format();

    public virtual string NextLevelFormat(TextTable texts) =>
        _localFormatFunc != null ? _localFormatFunc(_calcValueFunc(_level + 1), texts) : NextLevelFormat();

    public virtual void Upgrade()
    {
        if (_level >= _maxLevel) throw new InvalidOperationException("Upgrade Failed, Level >= maxLevel");
        _level++;
        Refresh();
        Upgraded?.Invoke(Value);
    }

    /// <summary>
    /// Sets the level from saved data. There is no upper bound: a stored level above the maximum keeps its value
    /// and simply cannot be bought any further.
    /// </summary>
    public void InitLevel(int level)
    {
        if (level < 0) throw new ArgumentException("wrong level:" + level + " name:" + _name);
        _level = level;
        Refresh();
    }

    public void Refresh()
    {
        Value = _calcValueFunc(_level);
        _upgradePrice = _level >= _maxLevel ? 0 : _calcUpgradePriceFunc(_level);
    }

    /// <summary>
    /// Makes <paramref name="upgradedAction"/> the only listener. Restarted scenes call this again, so handlers of
    /// a previous scene never pile up on abilities that outlive it.
    /// </summary>
    public void BindUpgradedEvent(Action<T> upgradedAction, bool initInvoke = true)
    {
        Upgraded = upgradedAction;
        if (initInvoke) upgradedAction(Value);
    }

    internal int UpgradedSubscriberCount => Upgraded?.GetInvocationList().Length ?? 0;
}
