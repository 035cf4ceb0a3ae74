using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Shows a named string of the current language in a UI label, in the language's font. A label made
/// before the language tables exist (a screen built with the start scene) fills in before its first frame.
/// </summary>
public sealed class VQLocalizedLabel : Behaviour
{
    public UILabel? label;
    public string LocaleKey = "";

    [NonSerialized] private bool _started;

    protected override void OnEnable()
    {
        // Waits for the tables, and for a key when the label is being set up in code.
        if (_started || Locale.instance == null || LocaleKey.Length == 0) return;
        _started = true;
        Refresh();
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (Locale.instance != null) Refresh();
        else Locale.ready += OnLocaleReady;
    }

    private void OnLocaleReady()
    {
        Locale.ready -= OnLocaleReady;
        if (Exists(this)) Refresh();
    }

    protected override void OnDestroy() => Locale.ready -= OnLocaleReady;

    /// <summary>Shows the string in the label; a new locale section shows on the next refresh.</summary>
    public void Refresh()
    {
        label ??= GetComponent<UILabel>();
        if (label == null) return;
        // A bold label stays bold in the language's font.
        if (Locale.currentData is { } data) label.font = label.font is { bold: true } ? data.boldLabelFont : data.labelFont;
        label.text = Locale.GetString(LocaleKey);
    }
}
