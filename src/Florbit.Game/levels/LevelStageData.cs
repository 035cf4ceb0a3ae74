namespace Florbit.Game;

/// <summary>One stage slot of a level: which stage, and how it is mirrored.</summary>
[Serializable]
public sealed class LevelStageData
{
    public string stageId = "";

    /// <summary>Turn the stage 180° about its x axis (mirrors it top to bottom).</summary>
    public bool flipX;

    /// <summary>Turn the stage 180° about its y axis (mirrors it left to right).</summary>
    public bool flipY;
}
