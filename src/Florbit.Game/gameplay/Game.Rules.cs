using Florbit.Engine;
using Florbit.Engine.Tweening;

namespace Florbit.Game;

public static partial class Game
{
    private const float EndScreenDelay = 0.75f;

    /// <summary>The stickman's body hit a boundary: counts a death, freezes the round and starts the end flow.</summary>
    public static void GameOver()
    {
        if (isGameOver)
        {
            Log.Error("Game::GameOver called after game already ended!");
            return;
        }
        playCount += 1;
        deathCount += 1;
        isGameOver = true;
        didClearLevel = false;
        RoundLinks.playScreenFlash?.Invoke(1f);
        RoundLinks.setCameraFollow?.Invoke(false);
        TaggedObjects.FromTag(GameTags.GameCamera)?.transform.DOShakePosition(0.8f, 35f, 100, 90f, false);
        TouchController.Disable();
        StickMan?.Pause();
        ActiveMagnet = null;
        ShowAdOrEndScreen();
        RaiseGameEnded();
    }

    /// <summary>The stickman left the level's last exit: counts the play, stores the record and starts the end flow.</summary>
    public static void LevelCleared()
    {
        if (isGameOver)
        {
            Log.Error("Game::LevelCleared called after game already ended!");
            return;
        }
        playCount += 1;
        isGameOver = true;
        didClearLevel = true;
        RoundLinks.PlaySound(SoundAssets.LevelCleared);
        var stickMan = StickMan;
        if (stickMan != null)
        {
            var body = stickMan.rigidbody2D;
            if (body != null) body.velocity = System.Numerics.Vector2.Zero;
            stickMan.Hide();
            RoundLinks.addWinFireworks?.Invoke(stickMan.transform.position);
        }
        StoreClear();
        TouchController.Disable();
        stickMan?.Pause();
        ActiveMagnet = null;
        ShowAdOrEndScreen();
        RaiseGameEnded();
    }

    // The first clear notes how many starts it took; stars only ever rise.
    private static void StoreClear()
    {
        var level = RoundLinks.currentLevel?.Invoke();
        if (level == null) return;
        var record = LevelPlayDatabase.GetPlayData(level);
        if (record != null)
        {
            if (record.playCountWhenCleared <= 0) record.playCountWhenCleared = record.playCount;
            int stars = currentGameStarRating;
            if (record.starsCollected < stars) record.starsCollected = stars;
            LevelPlayDatabase.UpdatePlayData(record);
        }
        RaiseHighestLevelClearedUnsaved(level.levelNumber);
        // A clear is the one result a player must never lose, whatever ends the process next: it is written at
        // once, on a worker thread so the clearing frame does not wait for the disk; the process waits for it at exit.
        Persistence.SaveInBackground();
    }

    /// <summary>Leaves the wreck of this attempt in the scene and loads the same level again.</summary>
    public static void RetryLevel()
    {
        StickMan?.PersistDetachedLimbs();
        var level = RoundLinks.currentLevel?.Invoke();
        if (level != null) RoundLinks.loadLevel?.Invoke(level);
    }

    /// <summary>Stops time and input under the pause screen; does nothing once the round has ended.</summary>
    public static void Pause()
    {
        if (isGameOver) return;
        TouchController.Disable();
        Time.timeScale = 0f;
        RoundLinks.showPauseScreen?.Invoke();
    }

    public static void Resume()
    {
        TouchController.Enable();
        Time.timeScale = 1f;
        RoundLinks.hidePauseScreen?.Invoke();
    }

    /// <summary>Leaves the round for the level-select screen.</summary>
    public static void Reset()
    {
        isGameOver = false;
        ActiveMagnet = null;
        RoundLinks.setCameraFollow?.Invoke(true);
        RoundLinks.removeAllEffects?.Invoke();
        RoundLinks.hideGetReadyPrompt?.Invoke();
        RoundLinks.hideGameOverScreen?.Invoke();
        TouchController.Disable();
        RoundLinks.showLevelSelectScreen?.Invoke();
    }
}
