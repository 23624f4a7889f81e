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

    private static readonly string?[] Names = new string?[Count];

    static PhysicsLayers() => Reset();

    /// <summary>Restores this project's table.</summary>
    public static void Reset()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[3] = "Ground";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[6] = "Tree";
        Names[7] = "Rock";
        Names[8] = "FishingArea";
        Names[9] = "PumpkinField";
        Names[10] = "Animal";
        Names[11] = "GameItem";
        Names[12] = "DeliveryZone";
        Names[13] = "Player";
        Names[14] = "Worker";
        Names[15] = "PlayerBlock";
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
        Names[index] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>The index of the named layer, or −1 when no layer has that name (ordinal, case-sensitive).</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed slot or an index outside 0–31.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    internal static void CheckIndex(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer index outside 0-31: " + layer);
    }
}
