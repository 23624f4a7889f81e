/*
 * Creates the rows of the upgrade dialogs and connects their labels and buttons to the panel
 * components. The five worker dialogs share WorkerRows, which makes one hire row and three ability
 * rows; the player's dialog stacks five ability rows of its own. AbilityPanel and HirePanel both
 * take their buttons from UpgradeButtons, and RowY places the rows. Only names, captions and hints
 * are set here, while levels, values and prices stay empty until an ability is bound to the panel.
 * A row's name and its ability are matched by position, so the order of the text keys must agree
 * with the panel indices assigned to the dialog's fields.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// Builds the five worker dialogs and the player's dialog under a dialogs container, closed. What opens them
/// (an event zone at the worker's hut, a HUD button) is wired by the scene that owns them, through
/// <see cref="Dialog.Open"/>.
/// </summary>
public static class UpgradeDialogBuilder
{
    private const float RowWidth = 1300;
    /// <summary>
    /// Used both in the dialog heights and in RowY; the two must agree or the last row would miss
    /// its bottom margin.
    /// </summary>
    private const float RowGap = 16;

    public static WoodcutterDialog BuildWoodcutterDialog(DialogsContainer container)
    {
        // The first key names the hire row; the three after it become Panels[0] to Panels[2] in
        // the same order.
        var rows = WorkerRows(container, "WoodcutterDialog", TextKey.Woodcutter, AbilityCatalogue.WoodcutterCount.TextKey,
            AbilityCatalogue.WoodcutterStrength.TextKey, AbilityCatalogue.WoodcutterBackpackCapacity.TextKey, AbilityCatalogue.TreeHp.TextKey);
        return rows.Root.AddComponent<WoodcutterDialog>(d =>
        {
            // WoodcutterDialog.BindAbilities calls InitAbility on all four panels, so none may be
            // left unset.
            d.workerHirePanel = rows.Hire;
            d.strengthAbilityPanel = rows.Panels[0];
            d.backpackCapacityAbilityPanel = rows.Panels[1];
            d.treeHpAbilityPanel = rows.Panels[2];
        });
    }

    public static MinerDialog BuildMinerDialog(DialogsContainer container)
    {
        var rows = WorkerRows(container, "MinerDialog", TextKey.Miner, AbilityCatalogue.MinerCount.TextKey,
            AbilityCatalogue.MinerStrength.TextKey, AbilityCatalogue.MinerBackpackCapacity.TextKey, AbilityCatalogue.RockHp.TextKey);
        return rows.Root.AddComponent<MinerDialog>(d =>
        {
            d.workerHirePanel = rows.Hire;
            d.strengthAbilityPanel = rows.Panels[0];
            d.backpackCapacityAbilityPanel = rows.Panels[1];
            d.rockHpAbilityPanel = rows.Panels[2];
        });
    }

    public static FishermanDialog BuildFishermanDialog(DialogsContainer container)
    {
        var rows = WorkerRows(container, "FishermanDialog", TextKey.Fisherman, AbilityCatalogue.FishermanCount.TextKey,
            AbilityCatalogue.FishermanStrength.TextKey, AbilityCatalogue.FishermanBackpackCapacity.TextKey, AbilityCatalogue.FishingAreaHp.TextKey);
        return rows.Root.AddComponent<FishermanDialog>(d =>
        {
            d.workerHirePanel = rows.Hire;
            d.strengthAbilityPanel = rows.Panels[0];
            d.backpackCapacityAbilityPanel = rows.Panels[1];
            d.fishingAreaHpAbilityPanel = rows.Panels[2];
        });
    }

    public static FarmerDialog BuildFarmerDialog(DialogsContainer container)
    {
        // Farmers have no strength row, so the backpack comes first here and is Panels[0], not
        // Panels[1] as for the woodcutter, miner and fisherman.
        var rows = WorkerRows(container, "FarmerDialog", TextKey.Farmer, AbilityCatalogue.FarmerCount.TextKey,
            AbilityCatalogue.FarmerBackpackCapacity.TextKey, AbilityCatalogue.PumpkinGrowthDuration.TextKey,
            AbilityCatalogue.PumpkinHarvestMultiplicity.TextKey);
        return rows.Root.AddComponent<FarmerDialog>(d =>
        {
            d.workerHirePanel = rows.Hire;
            d.backpackCapacityAbilityPanel = rows.Panels[0];
            d.pumpkinGrowthDurationAbilityPanel = rows.Panels[1];
            d.pumpkinHarvestMultiplicityAbilityPanel = rows.Panels[2];
        });
    }

    public static EggPickerDialog BuildEggPickerDialog(DialogsContainer container)
    {
        // Same row order as the farmer's dialog: backpack, growth duration, harvest multiplicity.
        var rows = WorkerRows(container, "EggPickerDialog", TextKey.EggPicker, AbilityCatalogue.EggPickerCount.TextKey,
            AbilityCatalogue.EggPickerBackpackCapacity.TextKey, AbilityCatalogue.SparrowGrowthDuration.TextKey,
            AbilityCatalogue.EggHarvestMultiplicity.TextKey);
        return rows.Root.AddComponent<EggPickerDialog>(d =>
        {
            d.workerHirePanel = rows.Hire;
            d.backpackCapacityAbilityPanel = rows.Panels[0];
            d.sparrowGrowthDurationAbilityPanel = rows.Panels[1];
            d.eggHarvestMultiplicityAbilityPanel = rows.Panels[2];
        });
    }

    public static PlayerAbilityDialog BuildPlayerAbilityDialog(DialogsContainer container)
    {
        // Lower rows than the 150 of the worker dialogs, as five have to fit instead of four.
        const float rowHeight = 138, top = 110, bottom = 44;
        // The order is the order on screen and must match the indices assigned below. The height
        // and the loop follow the length of this list, but a new entry also needs its own field
        // assignment.
        TextKey[] names =
        [
            AbilityCatalogue.AxeStrength.TextKey, AbilityCatalogue.PickaxeStrength.TextKey, AbilityCatalogue.FishingPoleStrength.TextKey,
            AbilityCatalogue.MoveSpeedUp.TextKey, AbilityCatalogue.BackpackCapacity.TextKey,
        ];
        // 110 + 44 + 5 * 138 + 4 * 16 = 908, with one gap fewer than there are rows.
        float height = top + bottom + names.Length * rowHeight + (names.Length - 1) * RowGap;
        var root = UiKit.DialogFrame("PlayerAbilityDialog", container.Transform, new Vector2(RowWidth + 100, height), TextKey.PlayerAbilities);
        var panels = new WorkerAbilityPanel[names.Length];
        for (int i = 0; i < names.Length; i++)
            panels[i] = AbilityPanel(root.Transform, "Ability" + i, RowY(height, top, rowHeight, i), rowHeight, names[i]);
        return root.AddComponent<PlayerAbilityDialog>(d =>
        {
            d.axeStrengthAbilityPanel = panels[0];
            d.pickaxeStrengthAbilityPanel = panels[1];
            d.fishingPoleStrengthAbilityPanel = panels[2];
            d.moveSpeedUpAbilityPanel = panels[3];
            d.backpackCapacityAbilityPanel = panels[4];
        });
    }

    /// <summary>
    /// Panels holds only the ability rows from top to bottom; the hire row is kept apart, so
    /// Panels[0] is the second row on screen.
    /// </summary>
    private sealed record WorkerDialogRows(SceneObject Root, WorkerHirePanel Hire, WorkerAbilityPanel[] Panels);

    /// <summary>
    /// Builds the frame and four rows but adds no dialog component. The caller adds its own type to
    /// Root and distributes the panels, which lets five different dialogs share one layout.
    /// </summary>
    private static WorkerDialogRows WorkerRows(DialogsContainer container, string name, TextKey title, TextKey hireName,
        TextKey first, TextKey second, TextKey third)
    {
        const float rowHeight = 150, top = 112, bottom = 46;
        // 112 + 46 + 4 * 150 + 3 * 16 = 806, for the hire row and the three ability rows.
        float height = top + bottom + 4 * rowHeight + 3 * RowGap;
        var root = UiKit.DialogFrame(name, container.Transform, new Vector2(RowWidth + 100, height), title);
        var hire = HirePanel(root.Transform, RowY(height, top, rowHeight, 0), rowHeight, hireName);
        var panels = new[]
        {
            AbilityPanel(root.Transform, "Ability0", RowY(height, top, rowHeight, 1), rowHeight, first),
            AbilityPanel(root.Transform, "Ability1", RowY(height, top, rowHeight, 2), rowHeight, second),
            AbilityPanel(root.Transform, "Ability2", RowY(height, top, rowHeight, 3), rowHeight, third),
        };
        return new WorkerDialogRows(root, hire, panels);
    }

    /// <summary>
    /// Centre of a row, counted from the top and measured from the dialog's centre. In a worker
    /// dialog 403 - 112 - 75 = 216 for index 0, then 166 less per row: 50, -116 and -282. The last
    /// row ends at -357, which leaves the bottom margin of 46.
    /// </summary>
    private static float RowY(float height, float top, float rowHeight, int index) =>
        height / 2 - top - rowHeight / 2 - index * (rowHeight + RowGap);

    /// <summary>
    /// One ability row: name over level at the left, value in the middle, buttons at the right. The
    /// name is fixed here, while InitAbility decides which ability is sold, so the caller must make
    /// the two agree.
    /// </summary>
    private static WorkerAbilityPanel AbilityPanel(Transform dialog, string name, float y, float height, TextKey abilityName)
    {
        var row = UiKit.Row(name, dialog, new Vector2(0, y), new Vector2(RowWidth, height));
        UiKit.Text("Name", row.Transform, new Vector2(-390, height / 4 - 2), new Vector2(440, 58), abilityName, 42, UiKit.Ink, HorizontalAlignment.Left);
        // Level and value start empty; WorkerAbilityPanel.OnRefresh writes them once an ability is
        // bound, and the level stays empty at level 0.
        var level = UiKit.Text("Level", row.Transform, new Vector2(-390, -height / 4 + 4), new Vector2(440, 48), "", 32, UiKit.SoftInk,
            HorizontalAlignment.Left);
        var desc = UiKit.Text("Desc", row.Transform, new Vector2(20, 0), new Vector2(420, 90), "", 46, UiKit.Ink);
        var b = UpgradeButtons(row.Transform, height, TextKey.Upgrade);
        return row.SceneObject.AddComponent<WorkerAbilityPanel>(p =>
        {
            p.priceText = b.Price;
            p.buttons = b.Group;
            p.normalUpgradeButton = b.Normal;
            p.adUpgradeButton = b.Ad;
            p.currentLevelText = level;
            p.descText = desc;
        });
    }

    /// <summary>
    /// The row at the top of a worker dialog. It has a fixed hint where an ability row shows its
    /// level, and a large count in place of the value.
    /// </summary>
    private static WorkerHirePanel HirePanel(Transform dialog, float y, float height, TextKey abilityName)
    {
        var row = UiKit.Row("Hire", dialog, new Vector2(0, y), new Vector2(RowWidth, height));
        UiKit.Text("Name", row.Transform, new Vector2(-390, height / 4 - 2), new Vector2(440, 58), abilityName, 42, UiKit.Ink, HorizontalAlignment.Left);
        UiKit.Text("Hint", row.Transform, new Vector2(-390, -height / 4 + 4), new Vector2(440, 48), TextKey.HireHint, 32, UiKit.SoftInk,
            HorizontalAlignment.Left);
        // These two offsets are fixed and do not follow height as the texts at the left do; they
        // suit the row height of 150 that WorkerRows passes.
        UiKit.Text("CountCaption", row.Transform, new Vector2(20, 36), new Vector2(300, 40), TextKey.HireCount, 30, UiKit.SoftInk);
        var count = UiKit.Text("Count", row.Transform, new Vector2(20, -16), new Vector2(300, 74), "", 64, UiKit.Ink);
        var b = UpgradeButtons(row.Transform, height, TextKey.Hire);
        return row.SceneObject.AddComponent<WorkerHirePanel>(p =>
        {
            p.priceText = b.Price;
            p.buttons = b.Group;
            p.normalUpgradeButton = b.Normal;
            p.adUpgradeButton = b.Ad;
            p.currentWorkerCountText = count;
        });
    }

    /// <summary>
    /// Carries the parts of the button group to the row that needs them for its panel component.
    /// </summary>
    private sealed record Buttons(SceneObject Group, Button Normal, Button Ad, Label Price);

    /// <summary>The buy button with the price on it and the advert button, at the right end of a row.</summary>
    private static Buttons UpgradeButtons(Transform row, float height, TextKey verb)
    {
        // The common parent of both buttons; WorkerAbilityPanelBase.Refresh hides it at the
        // maximum level, and the price goes with it because it lies on the buy button.
        var group = UiKit.Fill("Buttons", row);
        // Leaves 17 above and below the buttons: 116 in a row of 150, 104 in a row of 138. The
        // caption and price lines are placed by quarters of this height, so they adapt to both.
        float h = height - 34;
        var normal = UiKit.Button("NormalUpgradeButton", group.Transform, new Vector2(RowWidth / 2 - 334, 0), new Vector2(236, h), UiKit.Orange);
        UiKit.Text("Caption", normal.Transform, new Vector2(0, h / 4 - 2), new Vector2(220, 44), verb, 34, UiKit.White);
        UiKit.Coin("Coin", normal.Transform, new Vector2(-72, -h / 4 + 4), 36);
        // Starts 11 to the right of the coin and is 150 wide, since the upgrade price is written
        // in full digits and not shortened to thousands.
        var price = UiKit.Text("Price", normal.Transform, new Vector2(32, -h / 4 + 4), new Vector2(150, 44), "", 34, UiKit.White, HorizontalAlignment.Left);

        var ad = UiKit.Button("AdUpgradeButton", group.Transform, new Vector2(RowWidth / 2 - 112, 0), new Vector2(176, h), UiKit.Green);
        UiKit.Text("Caption", ad.Transform, new Vector2(0, h / 4 - 2), new Vector2(160, 44), TextKey.Free, 34, UiKit.White);
        var hint = UiKit.Text("Hint", ad.Transform, new Vector2(0, -h / 4 + 4), new Vector2(160, 40), TextKey.WatchAd, 28, UiKit.White);
        // Sits on the advert button and rewrites only the hint line, so the caption stays while a
        // wait is counted down.
        ad.SceneObject.AddComponent<AdvertWaitHint>(w => w.hintText = hint);
        return new Buttons(group.SceneObject, normal, ad, price);
    }
}
