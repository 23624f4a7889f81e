namespace Quell.Engine.Physics;

/// <summary>
/// The project's table of physics layer names, the counterpart of an editor's layer settings: 32 slots, index 0
/// "Default". Game code reads it through <see cref="LayerMask"/>. The table is process-wide configuration, read
/// almost always; tests that redefine names must restore it with <see cref="Reset"/>.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    /// <summary>Walkable ground: tiles, paths, jetty boards. Navigation builds its surface from this layer.</summary>
    public const int Ground = 3;

    // Replaced whole on every change, so a reader on another thread sees the old table or the new one, never half of one.
    private static string?[] Names = new string?[Count];

    static PhysicsLayers() => Reset();

    /// <summary>Restores this project's table.</summary>
    public static void Reset()
    {
        var names = new string?[Count];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[3] = "Ground";
        names[4] = "Water";
        names[5] = "UI";
        names[6] = "Tree";
        names[7] = "Rock";
        names[8] = "FishingArea";
        names[9] = "PumpkinField";
        names[10] = "Animal";
        names[11] = "GameItem";
        names[12] = "DeliveryZone";
        names[13] = "Player";
        names[14] = "Worker";
        names[15] = "PlayerBlock";
        Names = names;
    }

    /// <summary>Names slot <paramref name="index"/>; null or empty clears it. A name may stand in one slot only.</summary>
    public static void Define(int index, string? name)
    {
        CheckIndex(index);
        if (!string.IsNullOrEmpty(name))
        {
            var existing = NameToLayer(name);
            if (existing >= 0 && existing != index)
                throw new ArgumentException($"layer name already used by slot {existing}: {name}", nameof(name));
        }
        var names = (string?[])Names.Clone();
        names[index] = string.IsNullOrEmpty(name) ? null : name;
        Names = names;
    }

    /// <summary>The index of the named layer, or −1 when no layer has that name (ordinal, case-sensitive).</summary>
    public static int NameToLayer(string name)
    {
        var names = Names;
        for (var i = 0; i < Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed slot or an index outside 0–31.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    internal static void CheckIndex(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer index outside 0-31: " + layer);
    }
}
