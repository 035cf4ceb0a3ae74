namespace Florbit.Game;

/// <summary>
/// Applies one top-level section of the game configuration document. The loader sets
/// <see cref="dataObject"/> to the section's value and then calls <see cref="Parse"/>.
/// </summary>
public class GameConfigSectionParser
{
    public object? dataObject;

    public virtual string configDictionaryKey => "";

    /// <summary>True when the section was applied.</summary>
    public virtual bool Parse() => false;

    protected bool Verbose => GameConfigFactory.Verbose;

    /// <summary>The section as a JSON object; a section of another shape raises an <see cref="InvalidCastException"/>.</summary>
    protected IDictionary<string, object?>? dataDict => (IDictionary<string, object?>?)dataObject;

    /// <summary>The section as a JSON array; a section of another shape raises an <see cref="InvalidCastException"/>.</summary>
    protected IList<object?>? dataList => (IList<object?>?)dataObject;
}
