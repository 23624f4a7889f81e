/*
 * Supplies fixed text pairs, Chinese in Zh and English in En, and has no logic of its own: the
 * caller picks the side and fills in any {0}. Both sides of a pair carry the same placeholders, so
 * one argument list serves either language. A change to a placeholder therefore has to be made on
 * both sides and in the code that formats the pair.
 */
namespace Holtrow;

/// <summary>
/// The player-visible texts of the guided start, the pads' labels, the feedback lines, the performance notes,
/// the advert wait and the link fallback: Chinese first, English beside it.
/// </summary>
internal static class GuideTexts
{
    // The guided start, one line per step.
    public static readonly (string Zh, string En) StepChopTree = ("走到树旁，会自动砍树", "Walk up to a tree to chop it");
    public static readonly (string Zh, string En) StepSellLogs = ("把木头送到木材市场换金币", "Take your logs to the log market");
    public static readonly (string Zh, string En) StepOpenTile = ("站上金币圈，开拓新土地", "Stand on the coin ring to open new land");
    public static readonly (string Zh, string En) StepUpgrade = ("去升级台，让自己更强", "Visit the upgrade pad to get stronger");
    public static readonly (string Zh, string En) StepHire = ("去雇佣台，雇一名工人", "Hire a helper at a hire pad");
    /// <summary>
    /// Tells of a condition for StepHire rather than a step after it: helpers need the storage land
    /// open before they can deliver.
    /// </summary>
    public static readonly (string Zh, string En) StepOpenHireLand = ("先开拓仓库那块地，工人才有地方交货", "Open the storage land first, so helpers have somewhere to deliver");
    public static readonly (string Zh, string En) StepDone = ("工人会帮你干活了，玩得开心！", "Your helper is on the job. Have fun!");

    // The settings dialog's row for the guide.
    public static readonly (string Zh, string En) GuideRowCaption = ("新手引导", "Guide");
    public static readonly (string Zh, string En) GuideShowAgain = ("重新显示", "Show again");
    /// <summary>
    /// Promises the guide for the next start, not at once, so it holds only while the setting is
    /// read on entering the game.
    /// </summary>
    public static readonly (string Zh, string En) GuideWillShow = ("下次进入游戏时显示", "Shows next time you play");

    // What the pads on the ground say.
    public static readonly (string Zh, string En) PadUpgrade = ("升级", "Upgrade");
    public static readonly (string Zh, string En) PadHire = ("雇佣", "Hire");
    /// <summary>
    /// The same words, 仓库 and "storage", name this place in StepOpenHireLand; rename both together
    /// or the guide points to a label the player can't find.
    /// </summary>
    public static readonly (string Zh, string En) PadWarehouse = ("仓库", "Storage");
    public static readonly (string Zh, string En) PadSell = ("出售", "Sell");
    public static readonly (string Zh, string En) PadBuild = ("建造", "Build");
    public static readonly (string Zh, string En) PadOpenLand = ("开拓", "Open");
    public static readonly (string Zh, string En) PadTreasure = ("宝箱", "Chest");
    public static readonly (string Zh, string En) PadDock = ("出海", "Set sail");

    // Feedback lines.
    public static readonly (string Zh, string En) SaleAmount = ("+{0}", "+{0}");
    /// <summary>
    /// {0} takes a finished phrase, not a number: "3 trees, 2 rocks" gives "New land! 3 trees, 2
    /// rocks".
    /// </summary>
    public static readonly (string Zh, string En) TileOpened = ("新土地！{0}", "New land! {0}");
    public static readonly (string Zh, string En) TileBringsNothing = ("更多空间", "More room to roam");
    public static readonly (string Zh, string En) TileBringsTrees = ("{0} 棵树", "{0} trees");
    public static readonly (string Zh, string En) TileBringsRocks = ("{0} 块石头", "{0} rocks");
    /// <summary>
    /// {0} counts patches, not single pumpkins.
    /// </summary>
    public static readonly (string Zh, string En) TileBringsPumpkins = ("{0} 片南瓜地", "{0} pumpkin patches");
    /// <summary>
    /// Has no placeholder, so it reads the same however many places there are.
    /// </summary>
    public static readonly (string Zh, string En) TileBringsPlaces = ("新的地点", "a new place to visit");
    /// <summary>
    /// The Chinese mark takes no space after it, while the English comma brings its own; items are
    /// joined without adding more.
    /// </summary>
    public static readonly (string Zh, string En) ListSeparator = ("、", ", ");
    public static readonly (string Zh, string En) BuildingFinished = ("建造完成！{0}", "Built! {0}");
    public static readonly (string Zh, string En) BuildingBrings = ("小岛更热闹了", "The island comes to life");

    // The performance dialog: what each level does.
    public static readonly (string Zh, string En) PerformanceQualityNote =
        ("画质优先：阴影、后期效果和工人的音效全开。\n重新进入游戏后生效。", "Best looks: shadows, effects and helpers' sounds on.\nApplies next time you play.");
    /// <summary>
    /// Differs from the quality note in the sea, the effects and the helpers' sounds; shadows stay.
    /// The line after \n must stay true to when the level takes effect.
    /// </summary>
    public static readonly (string Zh, string En) PerformanceBalanceNote =
        ("均衡：保留阴影，简化海面，关闭后期效果和工人的音效。\n重新进入游戏后生效。", "Balanced: shadows stay, a simpler sea, no effects or helpers' sounds.\nApplies next time you play.");
    /// <summary>
    /// Goes beyond the balanced note by dropping shadows and simplifying the ground; helpers'
    /// sounds are not mentioned in either language.
    /// </summary>
    public static readonly (string Zh, string En) PerformanceHighNote =
        ("高性能：关闭阴影和后期效果，使用简化的海面和地面。\n重新进入游戏后生效。", "Fastest: no shadows or effects, a simpler sea and ground.\nApplies next time you play.");

    // The advert button while no advert is ready.
    public static readonly (string Zh, string En) AdvertReadyIn = ("{0}后", "in {0}");

    // A link that could not be opened.
    public static readonly (string Zh, string En) LinkCopied = ("打不开浏览器，网址已复制：{0}", "Couldn't open a browser. Link copied: {0}");
    /// <summary>
    /// Here the player has to type the address by hand, so {0} needs the whole link, not a
    /// shortened one.
    /// </summary>
    public static readonly (string Zh, string En) LinkNotCopied = ("打不开浏览器，请手动访问：{0}", "Couldn't open a browser. Please visit: {0}");
}
