using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Stands in for the round state and the stage streaming behind the menus: keeps the chosen group, the
/// highest cleared level (recomputed from the play records on a group switch, as the round does), the
/// game-over flag and the options, and notes every call the screens make.
/// </summary>
internal sealed class MenuRoundDouble
{
    public string group = "production";
    public int highest;
    public bool gameOver;
    public int playCount;
    public bool sfx = true;
    public bool music = true;
    public LevelData? current;
    public readonly List<string> calls = new();
    public readonly List<LevelData> loaded = new();

    public const string SfxKey = "SfxEnabled";
    public const string MusicKey = "MusicEnabled";

    public MenuRoundDouble Link()
    {
        ScreenLinks.highestLevelCleared = () => highest;
        ScreenLinks.getLevelGroup = () => group;
        ScreenLinks.setLevelGroup = g =>
        {
            group = g;
            highest = HighestClearedIn(g);
            calls.Add("setLevelGroup " + g);
        };
        ScreenLinks.isGameOver = () => gameOver;
        ScreenLinks.setGameOver = v => gameOver = v;
        ScreenLinks.playCount = () => playCount;
        ScreenLinks.pauseGame = () => calls.Add("pause");
        ScreenLinks.currentLevel = () => current;
        ScreenLinks.loadLevel = level =>
        {
            loaded.Add(level);
            current = level;
            TaggedObjects.LevelSelectUI?.Hide();
            TaggedObjects.MenuBackgroundUI?.Hide();
        };
        ScreenLinks.destroyAllStages = () => calls.Add("destroyAllStages");
        ScreenLinks.showGameOverScreen = () => calls.Add("showGameOver");
        ScreenLinks.hideGameOverScreen = () => calls.Add("hideGameOver");
        ScreenLinks.hidePauseScreen = () => calls.Add("hidePause");
        ScreenLinks.setCameraFollow = on => calls.Add("follow " + on);
        ScreenLinks.setCameraRotates = on => calls.Add("rotates " + on);
        // The options live in the store, as the player's sound options do.
        ScreenLinks.sfxEnabled = () => Persistence.GetBool(SfxKey, true);
        ScreenLinks.setSfxEnabled = v => Persistence.SetBool(SfxKey, v);
        ScreenLinks.musicEnabled = () => Persistence.GetBool(MusicKey, true);
        ScreenLinks.setMusicEnabled = v => Persistence.SetBool(MusicKey, v);
        ScreenLinks.createCharacter = () =>
        {
            var root = TaggedObjects.GameRoot?.transform;
            var go = new GameObject("StickMan");
            if (root != null) go.transform.SetParent(root, false);
            return go;
        };
        return this;
    }

    private static int HighestClearedIn(string group)
    {
        int highest = 0;
        foreach (var level in LevelDatabase.PrefabRef?.levelsByGroup(group) ?? [])
            if (LevelPlayDatabase.GetPlayData(level) is { hasCleared: true }) highest = Math.Max(highest, level.levelNumber);
        return highest;
    }
}
