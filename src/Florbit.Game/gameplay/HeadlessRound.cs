using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Plays one round of a level in-process without a window: the whole game is built afresh from the start
/// scene, the level starts as the command line would start it, and the holds come from a function of
/// the round frame. The same level and holds give the same round. Each run starts from an empty store
/// in its own data folder, so the player's own progress is never read or touched.
/// </summary>
public sealed class HeadlessRound
{
    public const int DefaultMaxFrames = 60 * 60 * 5;

    private readonly string _dataFolder;

    public HeadlessRound(string dataFolder) => _dataFolder = dataFolder;

    /// <summary>Called after every frame of the round, with the round frame; the benchmark measures here.</summary>
    public Action<int>? afterFrame { get; set; }

    /// <summary>Runs the round; the result, or null when it neither died nor cleared within <paramref name="maxFrames"/> round frames.</summary>
    public RoundResult? Play(LevelName level, Func<int, bool> isHeld, int maxFrames = DefaultMaxFrames)
    {
        var host = Build(level, isHeld);
        RoundResult? result = null;
        RoundClock.OnRoundEnded += r => result = r;
        int limit = maxFrames + 600; // the start-up frames before the level and a little slack
        for (int i = 0; i < limit && result == null && !Application.isQuitRequested; i++)
        {
            host.Step();
            int frame = RoundClock.roundFrame;
            if (RoundClock.isRoundRunning || result != null) afterFrame?.Invoke(frame);
            if (RoundClock.isRoundRunning && frame >= maxFrames) break;
        }
        return result;
    }

    /// <summary>Builds the game with a level starter and returns the host that runs it.</summary>
    public HeadlessHost Build(LevelName level, Func<int, bool> isHeld)
    {
        GameStatics.ResetAll();
        Directory.CreateDirectory(_dataFolder);
        AppPaths.DataFolder = _dataFolder;
        File.Delete(PlayerPrefs.FilePath);
        PlayerPrefs.Reload();
        Application.isHeadless = true;

        StartScene.Register();
        SceneManager.LoadSceneNow(StartScene.SceneIndex);
        new GameObject("LevelStarter").AddComponent<LevelStarter>().level = level;
        return new HeadlessHost
        {
            input = frame => new InputState { primaryButton = RoundClock.isRoundRunning && isHeld(RoundClock.RoundFrameOf(frame)) },
        };
    }
}
