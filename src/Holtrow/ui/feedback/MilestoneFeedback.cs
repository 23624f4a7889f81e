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
        Show(Texts.Format(TextKey.GuideTileOpened, WhatItBrings(land)));
    }

    private void OnSiteCompleted(RequirementDeliveryZone site)
    {
        if (!_started) return;
        Burst.At(Scene, site.Transform.Position, SITE_BURST_SPREAD);
        Show(Texts.Format(TextKey.GuideBuildingFinished, Texts[TextKey.GuideBuildingBrings]));
    }

    private void Show(string line)
    {
        LastLine = line;
        TopUIManager.Instance?.prompt.ShowInfo(line);
    }

    /// <summary>"5 棵树、2 块石头", what the tile holds that the player can use, or a plain "more room".</summary>
    public string WhatItBrings(LandController land)
    {
        var texts = Texts;
        var parts = new List<string>();
        void Add(int count, TextKey text)
        {
            if (count > 0) parts.Add(texts.Format(text, count));
        }
        Add(land.treesParent?.SceneObject.GetComponentsInChildren<TreeController>().Count ?? 0, TextKey.GuideTileBringsTrees);
        Add(land.rocksParent?.SceneObject.GetComponentsInChildren<RockController>().Count ?? 0, TextKey.GuideTileBringsRocks);
        Add(land.display?.SceneObject.GetComponentsInChildren<PumpkinController>().Count ?? 0, TextKey.GuideTileBringsPumpkins);
        if (FindObjectsOfType<LandConstruction>().Any(c => c.land == land)) parts.Add(texts[TextKey.GuideTileBringsPlaces]);
        return parts.Count == 0 ? texts[TextKey.GuideTileBringsNothing] : string.Join(texts[TextKey.GuideListSeparator], parts);
    }

    private TextTable Texts => LanguageChoice.TextsOf(Context);
}
