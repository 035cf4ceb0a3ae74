namespace Florbit.Game;

/// <summary>The names of the menu screens' texts in the language tables.</summary>
public static class UiStrings
{
    public const string LevelGroupLabel = "level_group_label";
}
