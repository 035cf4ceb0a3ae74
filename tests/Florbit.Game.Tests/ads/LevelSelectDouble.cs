using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Counts how often the launch flow opens the level-select screen.</summary>
public sealed class LevelSelectDouble : Behaviour, ILevelSelectScreen
{
    public int shows;

    public void Show() => shows++;

    public static LevelSelectDouble Create() =>
        new GameObject("Level select") { tag = GameTags.LevelSelectUI }.AddComponent<LevelSelectDouble>();
}
