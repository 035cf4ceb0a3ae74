namespace Florbit.Game;

/// <summary>Makes level records from the level objects of the configuration document and the shipped level list.</summary>
public static class LevelDataFactory
{
    /// <summary>The member name of each field.</summary>
    public static class Properties
    {
        public const string levelGroup = "levelGroup";
        public const string levelNumber = "levelNumber";
        public const string randomSeed = "seed";
        public const string difficulty = "difficulty";
        public const string length = "length";
        public const string minDifficulty = "minDifficulty";
        public const string stageIds = "ids";
        public const string stageRotations = "rot";
        public const string bgColor = "bg";
        public const string camRotation = "cam";
    }

    /// <summary>
    /// A level with its stage list built. A "difficulty", "minDifficulty" or "bg" that is no number or
    /// colour raises a <see cref="FormatException"/>; a null object a <see cref="NullReferenceException"/>.
    /// </summary>
    public static LevelData FromDictionary(IDictionary<string, object?> dict)
    {
        var level = new LevelData
        {
            levelGroup = DataFactoryHelper.GetDictonaryValue(dict, Properties.levelGroup, ""),
            levelNumber = DataFactoryHelper.GetDictonaryInt(dict, Properties.levelNumber, 1),
            randomSeed = DataFactoryHelper.GetDictonaryValue(dict, Properties.randomSeed, "seed"),
            difficulty = (float)DataFactoryHelper.GetDictionaryDouble(dict, Properties.difficulty, 1),
            length = DataFactoryHelper.GetDictonaryInt(dict, Properties.length, 10),
            minDifficulty = (float)DataFactoryHelper.GetDictionaryDouble(dict, Properties.minDifficulty, 2),
            stageIdsCsv = DataFactoryHelper.GetDictonaryValue(dict, Properties.stageIds, ""),
            stageRotationsCsv = DataFactoryHelper.GetDictonaryValue(dict, Properties.stageRotations, ""),
            startingCameraRotationZ = DataFactoryHelper.GetDictonaryInt(dict, Properties.camRotation, 0),
            backgroundColorHex = DataFactoryHelper.GetDictonaryValue(dict, Properties.bgColor, "#000000"),
        };
        level.backgroundColor = ColorHelper.HexToColor(level.backgroundColorHex);
        level.BuildStageData();
        return level;
    }
}
