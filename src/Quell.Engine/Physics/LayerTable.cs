namespace Quell.Engine.Physics;

/// <summary>
/// The physics layer names of one context, the counterpart of an editor's layer settings. It starts with the
/// engine's slots (see <see cref="PhysicsLayers"/>); a game names its own slots when it starts. Read almost
/// always, from any thread; changed rarely.
/// </summary>
public sealed class LayerTable
{
    private readonly SlotNames _names = new("layer");

    public LayerTable()
    {
        _names.Define(PhysicsLayers.Default, "Default");
        _names.Define(1, "TransparentFX");
        _names.Define(PhysicsLayers.IgnoreRaycast, "Ignore Raycast");
        _names.Define(PhysicsLayers.Ground, "Ground");
        _names.Define(4, "Water");
        _names.Define(5, "UI");
    }

    /// <summary>
    /// Names slot <paramref name="index"/>; null or empty clears it. A name may stand in one slot only; naming a
    /// slot again with the name it has is harmless.
    /// </summary>
    public void Define(int index, string? name)
    {
        PhysicsLayers.CheckIndex(index);
        _names.Define(index, name);
    }

    /// <summary>The index of the named layer, or −1 when no layer has that name (ordinal, case-sensitive).</summary>
    public int NameToLayer(string name) => _names.IndexOf(name);

    /// <summary>The name of a layer, or "" for an unnamed slot or an index outside 0–31.</summary>
    public string LayerToName(int layer) => _names.NameOf(layer);

    /// <summary>The mask of the named layers; names that match no layer add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = _names.IndexOf(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
