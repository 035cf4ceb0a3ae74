namespace Florbit.Game;

/// <summary>Collects what is wrong with one stage file, each problem naming the file, the object and the field.</summary>
internal sealed class StageFileProblems
{
    private readonly List<string> _problems = new();

    public StageFileProblems(string fileName) => FileName = fileName;

    public string FileName { get; }

    public int Count => _problems.Count;

    public IReadOnlyList<string> All => _problems;

    /// <summary>A problem with a field of an object; an empty object path means the stage itself.</summary>
    public void Add(string objectPath, string field, string message)
    {
        var where = FileName;
        if (objectPath.Length > 0) where += ", object '" + objectPath + "'";
        if (field.Length > 0) where += ", field '" + field + "'";
        _problems.Add(where + ": " + message);
    }
}
