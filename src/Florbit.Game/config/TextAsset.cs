namespace Florbit.Game;

/// <summary>A shipped text file loaded as a resource, such as the default settings.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string name { get; }

    public string text { get; }
}
