namespace Quell.Engine.Physics;

/// <summary>
/// 32 named slots, a name in one slot at most: what a layer table and an area table have in common.
/// </summary>
internal sealed class SlotNames
{
    public const int Count = 32;

    private readonly string _what;

    // Replaced whole on every change, so a reader on another thread sees the old table or the new one, never half of one.
    private string?[] _names = new string?[Count];

    /// <param name="what">What a slot is ("layer", "navigation area"), for messages.</param>
    public SlotNames(string what) => _what = what;

    /// <summary>
    /// Names slot <paramref name="index"/> (0–31, checked by the caller); null or empty clears it. Naming a slot
    /// what it is already called changes nothing.
    /// </summary>
    public void Define(int index, string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            var existing = IndexOf(name);
            if (existing == index) return;
            if (existing >= 0)
                throw new ArgumentException($"{_what} name already used by slot {existing}: {name}", nameof(name));
        }
        var names = (string?[])_names.Clone();
        names[index] = string.IsNullOrEmpty(name) ? null : name;
        _names = names;
    }

    /// <summary>The slot of <paramref name="name"/> (ordinal, case-sensitive), or −1.</summary>
    public int IndexOf(string name)
    {
        var names = _names;
        for (var i = 0; i < Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name in slot <paramref name="index"/>, or "" for an unnamed slot or one outside 0–31.</summary>
    public string NameOf(int index) => index is >= 0 and < Count ? _names[index] ?? "" : "";
}
