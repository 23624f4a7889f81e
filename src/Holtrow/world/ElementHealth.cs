namespace Holtrow;

/// <summary>The hit points of one element and whether it is alive; says so whenever the alive state changes, and only then.</summary>
public sealed class ElementHealth
{
    private int _maxHp;
    private int _hp;
    private bool _alive;

    public event Action<bool>? AliveChanged;

    public int Hp => _hp;
    public int MaxHp => _maxHp;
    public bool Alive => _alive;

    /// <summary>Full hit points; alive when they are above zero.</summary>
    public void ResetHp(int hp)
    {
        _maxHp = hp;
        _hp = hp;
        SetAlive(hp > 0);
    }

    /// <summary>Moves an untouched element to new full hit points; a damaged or dead one keeps its own.</summary>
    public void RefreshHp(int maxHp)
    {
        if (_hp != _maxHp) return;
        _maxHp = maxHp;
        _hp = maxHp;
    }

    public void Damage(int damageValue)
    {
        _hp -= damageValue;
        if (_hp > 0 || !_alive) return;
        _alive = false;
        AliveChanged?.Invoke(false);
    }

    public void Die()
    {
        if (!_alive) return;
        _alive = false;
        AliveChanged?.Invoke(false);
    }

    public void SetAlive(bool alive)
    {
        if (alive == _alive) return;
        _alive = alive;
        AliveChanged?.Invoke(alive);
    }
}
