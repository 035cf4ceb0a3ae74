using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Decides once per launch whether the game opens on a launch advertisement or directly on the
/// level-select screen; after a launch ad the screen opens when the ad closes.
/// </summary>
public sealed class GameLaunchManager : Behaviour
{
    public bool Verbose = true;
    public bool initialized;

    protected override void Start()
    {
        if (initialized) return;
        initialized = true;
        if (Verbose) Log.Info("GameLaunchManager -- Start");
        AdManager.AdClosedCallback = AdClosedCallback;
        if (AdManager.CheckToShowAdOnLaunch())
        {
            if (Verbose) Log.Info("GameLaunchManager -- launch ad shown!");
            return;
        }
        if (Verbose) Log.Info("not first game, and not showing launch ad ... showing level select");
        ShowLevelSelect();
    }

    private void AdClosedCallback()
    {
        if (Verbose) Log.Info("GameLaunchManager::AdClosedCallback.  launch ad closed");
        ShowLevelSelect();
    }

    private static void ShowLevelSelect()
    {
        var screen = TaggedObjects.FromTag<ILevelSelectScreen>(GameTags.LevelSelectUI);
        if (screen == null) Log.Warning("GameLaunchManager found no level-select screen on the object tagged " + GameTags.LevelSelectUI);
        else screen.Show();
    }
}
