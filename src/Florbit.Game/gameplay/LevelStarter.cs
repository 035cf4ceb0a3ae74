using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Starts one level as soon as the launch flow has run (so the level-select screen it opens does not
/// cover the round), then switches itself off. The command line uses it to play a level at once.
/// </summary>
public sealed class LevelStarter : Behaviour
{
    public LevelName level;

    public bool hasStarted { get; private set; }

    protected override void Update()
    {
        if (hasStarted || !LaunchFlowDone()) return;
        hasStarted = true;
        enabled = false;
        var data = level.Find();
        if (data == null)
        {
            Log.Error("There is no level " + level);
            return;
        }
        // Rebuilding the stage list reseeds the shared random generator from the level's seed, so the
        // round's flailing limbs move the same way however the process got here.
        data.BuildStageData();
        StageLoadingManager.LoadLevel(data);
    }

    private static bool LaunchFlowDone()
    {
        var launch = GameObject.FindObjectOfType<GameLaunchManager>();
        return launch != null && launch.initialized && !AdManager.IsShowingAd();
    }
}
