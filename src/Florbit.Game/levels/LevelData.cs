using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// One level of the catalogue. The stage list is kept as the two texts it came from and rebuilt from
/// them, so it never goes stale when the texts change.
/// </summary>
[Serializable]
public sealed class LevelData
{
    public string levelGroup = "";
    public int levelNumber;
    public string randomSeed = "";
    public Color backgroundColor;
    public string backgroundColorHex = "";
    public float difficulty;
    public float minDifficulty;
    public int length;
    public List<LevelStageData> levelStages = new();
    public float startingCameraRotationZ;
    public string stageIdsCsv = "";
    public string stageRotationsCsv = "";

    private const string RotationY = "y";
    private const string RotationX = "x";

    /// <summary>Rebuilds <see cref="levelStages"/> and <see cref="length"/> and reseeds the shared random generator.</summary>
    public void BuildStageData()
    {
        GameRandom.InitState(StableHash.Hash32(randomSeed));

        // Entries are not trimmed: a blank next to a comma belongs to the id.
        var ids = stageIdsCsv.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var rotations = stageRotationsCsv.Split(',', StringSplitOptions.RemoveEmptyEntries);
        length = ids.Length;
        levelStages = new List<LevelStageData>(ids.Length);

        if (rotations.Length != ids.Length)
        {
            Log.Error("# of rotations specified does not match # of stage ids for " + levelGroup + " level " + Text(levelNumber)
                + ".  Has " + Text(ids.Length) + " stages and " + Text(rotations.Length) + " rotations specified.  SKIPPING");
        }

        for (int i = 0; i < ids.Length; i++)
        {
            // A missing code means no mirroring; codes are case-sensitive.
            var code = i < rotations.Length ? rotations[i] : "";
            levelStages.Add(new LevelStageData
            {
                stageId = ids[i],
                flipX = code == RotationX,
                flipY = code == RotationY,
            });
        }
    }

    public override string ToString() => levelGroup + ":" + Text(levelNumber);

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}
