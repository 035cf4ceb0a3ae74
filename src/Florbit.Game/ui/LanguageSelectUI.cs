using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The language list behind the settings' language row: every language by its own name, in its own
/// font, the one in use ticked. A pick is stored for every later start and shows at once; either way the
/// list goes back to the settings.
/// </summary>
public sealed class LanguageSelectUI : Behaviour
{
    /// <summary>One entry per app code, in <see cref="AppLocaleCodes.All"/> order.</summary>
    public LanguageButton[] buttons = [];

    [Serializable]
    public sealed class LanguageButton
    {
        public string code = "";
        public UILabel? label;
        public UIWidget? tick;
    }

    protected override void Awake() => Rendering.Hide(transform);

    public bool isShowing => !Rendering.IsHidden(transform);

    protected override void Update()
    {
        if (isShowing && EscapeKey.Take()) OnBackPressed();
    }

    public void Show()
    {
        // Showing switches every widget below on, the ticks too: the one in use is picked after.
        Rendering.Show(transform);
        Refresh();
        DialogHelper.CoverScreensBelow();
    }

    public void Hide()
    {
        Rendering.Hide(transform);
        DialogHelper.UncoverScreensBelow();
    }

    /// <summary>Names every language in its own table and font (a table the server replaced included), and ticks the one in use.</summary>
    public void Refresh()
    {
        var current = Locale.currentLanguageCode;
        foreach (var button in buttons)
        {
            var table = LocaleData.HasTable(button.code) ? LocaleData.ByLanguageCode(button.code) : null;
            if (button.label != null)
            {
                button.label.text = NameIn(table) ?? button.code;
                if (table != null) button.label.font = table.boldLabelFont;
            }
            if (button.tick != null) button.tick.enabled = button.code == current;
        }
    }

    private static string? NameIn(LocaleData? table)
    {
        if (table == null) return null;
        foreach (var entry in table.localeStrings)
            if (entry.name == UiStrings.LanguageName && entry.text.Length > 0) return entry.text;
        return null;
    }

    public void OnLanguagePressed(string code)
    {
        Locale.UseLanguage(code);
        // The group label is made in code, not by a localized label.
        TaggedObjects.LevelSelectUI?.Refresh();
        OnBackPressed();
    }

    public void OnBackPressed()
    {
        Hide();
        TaggedObjects.SettingsUI?.Show();
    }
}
