using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Shows a named string of the current language in a UI label, in the language's font.</summary>
public sealed class VQLocalizedLabel : Behaviour
{
    public UILabel? label;
    public string LocaleKey = "";

    [NonSerialized] private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        label ??= GetComponent<UILabel>();
        Refresh();
    }

    /// <summary>Shows the string in the label; a new locale section shows on the next refresh.</summary>
    public void Refresh()
    {
        if (label == null) return;
        // A bold label stays bold in the language's font.
        if (LocaleData.SystemLocale is { } data) label.font = label.font is { bold: true } ? data.boldLabelFont : data.labelFont;
        label.text = Locale.GetString(LocaleKey);
    }
}
