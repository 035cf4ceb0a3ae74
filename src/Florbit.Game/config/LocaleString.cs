namespace Florbit.Game;

/// <summary>One interface text of a language: the name labels look it up by, and the text shown.</summary>
[Serializable]
public sealed class LocaleString
{
    public string name = "";
    public string text = "";

    public LocaleString()
    {
    }

    public LocaleString(string name, string text)
    {
        this.name = name;
        this.text = text;
    }
}
