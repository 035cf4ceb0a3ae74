namespace Florbit.Game;

/// <summary>
/// Base of the parsers of the game configuration document's sections. The loader sets
/// <see cref="dataObject"/> to the section's JSON value and then calls <see cref="Parse"/>.
/// </summary>
public class GameConfigSectionParser
{
    public object? dataObject;

    /// <summary>The member of the document that holds this parser's section.</summary>
    public virtual string configDictionaryKey => "";

    /// <summary>Applies the section; true on success.</summary>
    public virtual bool Parse() => false;

    public bool Verbose => GameConfigFactory.Verbose;

    /// <summary>The section as a JSON object; an array raises <see cref="InvalidCastException"/>.</summary>
    public IDictionary<string, object?>? dataDict => (IDictionary<string, object?>?)dataObject;

    /// <summary>The section as a JSON array; an object raises <see cref="InvalidCastException"/>.</summary>
    public IList<object?>? dataList => (IList<object?>?)dataObject;
}
