using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// A text in the world (the level's number on its first stage, the word on an exit) that shows a string of
/// the tables and follows the player's switch of language at once.
/// </summary>
public sealed class LocalizedWorldText : Behaviour
{
    public string LocaleKey = "";
    public string englishDefault = "";
    /// <summary>Fills the text's "{0}"; below 0 the text has no number.</summary>
    public int number = -1;
    /// <summary>Wider texts are set smaller to this width in world units; 0 for any width.</summary>
    public float maxWidth;

    [NonSerialized] private float _characterSize = -1f;

    /// <summary>Puts the named text on the object's text mesh and keeps it in the language in use.</summary>
    public static LocalizedWorldText? Attach(TextMesh mesh, string localeKey, string englishDefault, int number = -1, float maxWidth = 0f)
    {
        var text = mesh.gameObject.GetComponent<LocalizedWorldText>() ?? mesh.gameObject.AddComponent<LocalizedWorldText>();
        text.LocaleKey = localeKey;
        text.englishDefault = englishDefault;
        text.number = number;
        text.maxWidth = maxWidth;
        text.Refresh();
        return text;
    }

    protected override void OnEnable() => Locale.languageChanged += Refresh;

    protected override void OnDisable() => Locale.languageChanged -= Refresh;

    public void Refresh()
    {
        if (GetComponent<TextMesh>() is not { } mesh) return;
        // The size the template gave, so a switch back to a short word grows it again.
        if (_characterSize < 0f) _characterSize = mesh.characterSize;
        mesh.characterSize = _characterSize;
        var text = number >= 0 ? LocalizedText.Format(LocaleKey, englishDefault, number) : Locale.GetString(LocaleKey, englishDefault);
        LocalizedText.Show(mesh, text, maxWidth);
    }
}
