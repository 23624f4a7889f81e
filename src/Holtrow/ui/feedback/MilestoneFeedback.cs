using System.Globalization;
using Quell.Common;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// A tile opening or a building finished in play: a burst over it and one line that says what it brings. Tiles
/// restored open at the start of the scene are no news and show nothing.
/// </summary>
public sealed class MilestoneFeedback : Component
{
    public const float TILE_BURST_SPREAD = 8f;
    public const float SITE_BURST_SPREAD = 3f;

    public LandMap landMap = null!;
    public List<RequirementDeliveryZone> sites = new();

    private bool _started;

    /// <summary>The last line shown, for those who look (and tests).</summary>
    public string? LastLine { get; private set; }

    protected override void Start()
    {
        landMap.LandExpanded += OnLandExpanded;
        foreach (var s in sites) s.Completed += OnSiteCompleted;
    }

    protected override void OnDestroy()
    {
        landMap.LandExpanded -= OnLandExpanded;
        foreach (var s in sites) s.Completed -= OnSiteCompleted;
    }

    // The first frame restores saved tiles and sites; from the next one on, openings are the player's doing.
    protected override void Update() => _started = true;

    private void OnLandExpanded(LandController land)
    {
        if (!_started) return;
        Log.Info("tile opened in play: " + land.uuid);
        Burst.At(Scene, land.Transform.Position, TILE_BURST_SPREAD);
        Show(string.Format(CultureInfo.InvariantCulture, GuideTexts.TileOpened.Zh, WhatItBrings(land)));
    }

    private void OnSiteCompleted(RequirementDeliveryZone site)
    {
        if (!_started) return;
        Burst.At(Scene, site.Transform.Position, SITE_BURST_SPREAD);
        Show(string.Format(CultureInfo.InvariantCulture, GuideTexts.BuildingFinished.Zh, GuideTexts.BuildingBrings.Zh));
    }

    private void Show(string line)
    {
        LastLine = line;
        TopUIManager.Instance?.prompt.ShowInfo(line);
    }

    /// <summary>"5 棵树、2 块石头", what the tile holds that the player can use, or a plain "more room".</summary>
    public string WhatItBrings(LandController land)
    {
        var parts = new List<string>();
        void Add(int count, (string Zh, string En) text)
        {
            if (count > 0) parts.Add(string.Format(CultureInfo.InvariantCulture, text.Zh, count));
        }
        Add(land.treesParent?.SceneObject.GetComponentsInChildren<TreeController>().Count ?? 0, GuideTexts.TileBringsTrees);
        Add(land.rocksParent?.SceneObject.GetComponentsInChildren<RockController>().Count ?? 0, GuideTexts.TileBringsRocks);
        Add(land.display?.SceneObject.GetComponentsInChildren<PumpkinController>().Count ?? 0, GuideTexts.TileBringsPumpkins);
        if (FindObjectsOfType<LandConstruction>().Any(c => c.land == land)) parts.Add(GuideTexts.TileBringsPlaces.Zh);
        return parts.Count == 0 ? GuideTexts.TileBringsNothing.Zh : string.Join(GuideTexts.ListSeparator.Zh, parts);
    }
}
