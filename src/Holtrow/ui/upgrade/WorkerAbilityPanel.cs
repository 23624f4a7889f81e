/*
 * Fills in the level and value of the bound ability, and draws them again when the language
 * changes while the panel is enabled.
 */
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>An ability panel: the level and the value, with the next level's value in green below the maximum.</summary>
public sealed class WorkerAbilityPanel : WorkerAbilityPanelBase
{
    public Label currentLevelText = null!;
    public Label descText = null!;

    private LanguageChoice? _language;

    protected override void OnEnable()
    {
        _language = LanguageChoice.Of(Context);
        _language.Changed += OnLanguageChanged;
    }

    protected override void OnDisable()
    {
        // Unsubscribes from the very object that OnEnable stored, so each enabling adds just one
        // handler.
        if (_language != null) _language.Changed -= OnLanguageChanged;
        _language = null;
    }

    private void OnLanguageChanged(TextTable _)
    {
        // The language may change before InitAbility has run, and Refresh throws without an
        // ability.
        if (Ability != null) Refresh();
    }

    protected override void OnRefresh(IAbility ability)
    {
        var texts = LanguageChoice.TextsOf(Context);
        // Level 0 shows no level text.
        currentLevelText.Text = ability.Level != 0 ? texts.Format(TextKey.AbilityLevel, UpgradeText.Decimal(ability.Level)) : "";
        descText.Text = UpgradeText.Describe(ability, texts);
    }
}
