/*
 * Lays out the two dialogs in code and hands the created labels, buttons and row panels to the
 * dialog components. Positions are offsets from the parent's centre with y pointing up, so each
 * layout starts at half the height and works downwards. Labels created with an empty text are
 * filled later: the treasure price by ChestTreasurePanel.InitTreasure, the unit prices by
 * DockNewWorldDialog.SetPrice. Rows and component fields are matched by index alone, so the tables
 * at the top and the assignments at the end of each build method must keep the same order.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// Builds the chest dialog and the dock dialog under a dialogs container, closed. The chest in the world opens
/// its dialog and listens to <see cref="ChestDialog.ExchangeComplete"/>; the dock's event zone opens the other.
/// </summary>
public static class TreasureDialogBuilder
{
    private const float RowWidth = 1300;

    /// <summary>
    /// The order is the order of the rows from top to bottom and must match the panel indices
    /// assigned in BuildChestDialog. Swapping two entries here alone would put one treasure's name
    /// and icon on a row that sells another.
    /// </summary>
    private static readonly (TextKey Name, TextKey Icon, TextKey Effect)[] Treasures =
    [
        (TextKey.GoldenAxe, TextKey.GoldenAxeIcon, TextKey.GoldenAxeEffect),
        (TextKey.GoldenPickaxe, TextKey.GoldenPickaxeIcon, TextKey.GoldenPickaxeEffect),
        (TextKey.GoldenFishingPole, TextKey.GoldenFishingPoleIcon, TextKey.GoldenFishingPoleEffect),
        (TextKey.FourDimensionalBackpack, TextKey.FourDimensionalBackpackIcon, TextKey.FourDimensionalBackpackEffect),
    ];

    /// <summary>
    /// The order must match the price indices assigned in BuildDockDialog. Type only names the row
    /// object, such as "LogLine"; which price a label shows is decided by the field it is assigned
    /// to.
    /// </summary>
    private static readonly (TextKey Name, GameItemType Type)[] Items =
    [
        (TextKey.ItemLog, GameItemType.Log), (TextKey.ItemStone, GameItemType.Stone), (TextKey.ItemFish, GameItemType.Fish),
        (TextKey.ItemPumpkin, GameItemType.Pumpkin), (TextKey.ItemEgg, GameItemType.Egg),
    ];

    public static ChestDialog BuildChestDialog(DialogsContainer container)
    {
        const float rowHeight = 150, gap = 16, top = 112, bottom = 100;
        // 112 + 100 + 4 * 150 + 3 * 16 = 860. The 4 and the 3 stand for four rows and the gaps
        // between them, so they must change along with the length of Treasures.
        float height = top + bottom + 4 * rowHeight + 3 * gap;
        var root = UiKit.DialogFrame("ChestDialog", container.Transform, new Vector2(RowWidth + 100, height), TextKey.Chest);
        var panels = new ChestTreasurePanel[Treasures.Length];
        for (int i = 0; i < Treasures.Length; i++)
        {
            // Centre of row i: 430 - 112 - 75 = 243 for the first, then 166 lower each time, down
            // to -255 for the fourth.
            float y = height / 2 - top - rowHeight / 2 - i * (rowHeight + gap);
            panels[i] = TreasureRow(root.Transform, "Treasure" + i, y, rowHeight, Treasures[i]);
        }
        // Sits in the strip that bottom reserves: the last row ends at -330 and the dialog at
        // -430, and the note is centred at -374.
        UiKit.Text("Note", root.Transform, new Vector2(0, -height / 2 + 56), new Vector2(RowWidth, 50), TextKey.ChestNote, 32,
            UiKit.SoftInk);
        return root.AddComponent<ChestDialog>(d =>
        {
            // ChestDialog.Awake gives each field its fixed treasure and subscribes to it, so all
            // four must be set before Awake runs.
            d.goldenAxePanel = panels[0];
            d.goldenPickaxePanel = panels[1];
            d.goldenFishingPolePanel = panels[2];
            d.fourDimensionalBackpackPanel = panels[3];
        });
    }

    private static ChestTreasurePanel TreasureRow(Transform dialog, string name, float y, float height, (TextKey Name, TextKey Icon, TextKey Effect) treasure)
    {
        var row = UiKit.Row(name, dialog, new Vector2(0, y), new Vector2(RowWidth, height));
        var icon = UiKit.Panel("Icon", row.Transform, new Vector2(-RowWidth / 2 + 80, 0), new Vector2(112, 112), UiKit.Gold, 26, 5, new Color32(200, 140, 20));
        UiKit.Text("Glyph", icon.Transform, new Vector2(0, 2), new Vector2(100, 100), treasure.Icon, 64, new Color32(140, 80, 10));
        UiKit.Text("Name", row.Transform, new Vector2(-160, height / 4 - 2), new Vector2(640, 58), treasure.Name, 44, UiKit.Ink, HorizontalAlignment.Left);
        UiKit.Text("Effect", row.Transform, new Vector2(-160, -height / 4 + 4), new Vector2(640, 48), treasure.Effect, 32, UiKit.SoftInk,
            HorizontalAlignment.Left);

        // One parent for both buttons, so that ChestTreasurePanel hides them with a single
        // SetActive once the treasure is owned.
        var buttons = UiKit.Fill("Buttons", row.Transform);
        float h = height - 34;
        // Measured from the row's right edge at 650: this button spans 198 to 434 and the advert
        // button 450 to 626, which leaves 16 between them and 24 at the edge.
        var normal = UiKit.Button("NormalExchangeButton", buttons.Transform, new Vector2(RowWidth / 2 - 334, 0), new Vector2(236, h), UiKit.Orange);
        UiKit.Text("Caption", normal.Transform, new Vector2(0, h / 4 - 2), new Vector2(220, 44), TextKey.Exchange, 34, UiKit.White);
        UiKit.Coin("Coin", normal.Transform, new Vector2(-56, -h / 4 + 4), 36);
        var price = UiKit.Text("Price", normal.Transform, new Vector2(44, -h / 4 + 4), new Vector2(140, 44), "", 34, UiKit.White, HorizontalAlignment.Left);
        var ad = UiKit.Button("AdExchangeButton", buttons.Transform, new Vector2(RowWidth / 2 - 112, 0), new Vector2(176, h), UiKit.Green);
        UiKit.Text("Caption", ad.Transform, new Vector2(0, h / 4 - 2), new Vector2(160, 44), TextKey.Free, 34, UiKit.White);
        var hint = UiKit.Text("Hint", ad.Transform, new Vector2(0, -h / 4 + 4), new Vector2(160, 40), TextKey.WatchAd, 28, UiKit.White);
        // The hint starts with the text for a ready advert; AdvertWaitHint replaces it with a
        // countdown while there is a wait.
        ad.SceneObject.AddComponent<AdvertWaitHint>(w => w.hintText = hint);

        // Covers 300 to 600, the same area as the buttons, so only one of the two may be visible
        // at a time.
        var own = UiKit.Panel("Owned", row.Transform, new Vector2(RowWidth / 2 - 200, 0), new Vector2(300, h), new Color32(225, 245, 215), 30, 4, UiKit.Green);
        UiKit.Text("Caption", own.Transform, Vector2.Zero, new Vector2(280, h - 10), TextKey.Owned, 44, new Color32(40, 130, 50));
        // Hidden from the start so that it does not lie over the buttons before the panel's first
        // Update decides between them.
        own.SceneObject.SetActive(false);

        // The component sits on the row, not on either of the two children it shows and hides.
        return row.SceneObject.AddComponent<ChestTreasurePanel>(p =>
        {
            p.priceText = price;
            p.buttons = buttons.SceneObject;
            p.normalExchangeButton = normal;
            p.adExchangeButton = ad;
            p.ownObj = own.SceneObject;
        });
    }

    public static DockNewWorldDialog BuildDockDialog(DialogsContainer container)
    {
        const float width = 1200, height = 940, rowHeight = 86, gap = 12;
        var root = UiKit.DialogFrame("DockNewWorldDialog", container.Transform, new Vector2(width, height), TextKey.NewWorld);
        UiKit.Text("Intro", root.Transform, new Vector2(0, height / 2 - 150), new Vector2(width - 120, 90),
            TextKey.NewWorldIntro, 38, UiKit.Ink);

        // 470 - 240 = 230. The rows below are placed from this line, so moving the header moves
        // the whole table but not the button at the bottom.
        float headerY = height / 2 - 240;
        UiKit.Text("ItemHeader", root.Transform, new Vector2(-350, headerY), new Vector2(300, 56), TextKey.NewWorldItem, 36, UiKit.SoftInk);
        UiKit.Text("CurrentHeader", root.Transform, new Vector2(0, headerY), new Vector2(300, 56), TextKey.NewWorldCurrent, 36, UiKit.SoftInk);
        UiKit.Text("NextHeader", root.Transform, new Vector2(350, headerY), new Vector2(300, 56), TextKey.NewWorldNext, 36, UiKit.SoftInk);

        var current = new Label[Items.Length];
        var next = new Label[Items.Length];
        for (int i = 0; i < Items.Length; i++)
        {
            // The first row is centred at 160 and each next one 98 lower, so the fifth is at -232
            // and ends at -275, above the button's top at -322.
            float y = headerY - 70 - i * (rowHeight + gap);
            var row = UiKit.Row(Items[i].Type + "Line", root.Transform, new Vector2(0, y), new Vector2(width - 140, rowHeight));
            UiKit.Text("Name", row.Transform, new Vector2(-350, 0), new Vector2(300, 60), Items[i].Name, 42, UiKit.Ink);
            UiKit.Coin("CurrentCoin", row.Transform, new Vector2(-60, 0), 40);
            current[i] = UiKit.Text("CurrentPrice", row.Transform, new Vector2(56, 0), new Vector2(160, 60), "", 42, UiKit.Ink, HorizontalAlignment.Left);
            UiKit.Text("Arrow", row.Transform, new Vector2(180, 0), new Vector2(80, 60), "→", 42, UiKit.SoftInk);
            // The coin and price of the next world are those of the current one shifted by 350,
            // the distance between the two column headers.
            UiKit.Coin("NextCoin", row.Transform, new Vector2(290, 0), 40);
            next[i] = UiKit.Text("NextPrice", row.Transform, new Vector2(406, 0), new Vector2(160, 60), "", 42, new Color32(7, 150, 0),
                HorizontalAlignment.Left);
        }

        var enter = UiKit.Button("EnterNewWorldButton", root.Transform, new Vector2(0, -height / 2 + 90), new Vector2(480, 116), UiKit.Orange, TextKey.NewWorldGo, 52);
        return root.AddComponent<DockNewWorldDialog>(d =>
        {
            // Indices follow Items: 0 log, 1 stone, 2 fish, 3 pumpkin, 4 egg.
            // DockNewWorldDialog.Awake writes to all ten labels and adds the button's listener, so
            // each field must be set by then.
            d.logCurrentPriceText = current[0];
            d.logNextPriceText = next[0];
            d.stoneCurrentPriceText = current[1];
            d.stoneNextPriceText = next[1];
            d.fishCurrentPriceText = current[2];
            d.fishNextPriceText = next[2];
            d.pumpkinCurrentPriceText = current[3];
            d.pumpkinNextPriceText = next[3];
            d.eggCurrentPriceText = current[4];
            d.eggNextPriceText = next[4];
            d.enterNewWorldButton = enter;
        });
    }
}
