namespace Florbit.Game;

/// <summary>A stage id with the difficulty its template had when the metadata was built.</summary>
[Serializable]
public sealed class StageMetaData
{
    public string id = "";
    public float difficulty;
}
