namespace Florbit.Game;

/// <summary>The level-select screen on the object tagged "LevelSelectUI", as the launch flow opens it.</summary>
public interface ILevelSelectScreen
{
    void Show();
}
