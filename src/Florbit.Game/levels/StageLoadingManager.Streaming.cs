/*
 * Moves the chain of live stages forward while a level is played. LoadNextStage retires the oldest
 * stage, then either refills the chain after a delay or, once the level has no more stages to
 * load, shows the last exit and later clears the level. _doStageLoad creates, joins and registers
 * one stage. Everything hangs on stageLoadCount, which includes the starting stage and so picks
 * both the next slot and the end of the level.
 */
using Florbit.Engine;

namespace Florbit.Game;

public sealed partial class StageLoadingManager
{
    /// <summary>The stickman has left a stage through its exit: drop the stage behind, build the next in front.</summary>
    public static void LoadNextStage(bool instant)
    {
        if (Verbose) Log.Info("Load next stage triggered ...");
        exitsPassed++;
        _doOldestStageDestroy();
        if (currentLevel != null)
        {
            // The extra one is the starting stage. With length 3, four loads complete the chain:
            // the third exit passed finds the count at 4 and shows the last stage's marker, and
            // the fourth clears the level.
            if (stageLoadCount >= currentLevel.length + 1)
            {
                if (isOnLastStageOfLevel)
                {
                    Game.LevelCleared();
                    return;
                }
                isOnLastStageOfLevel = true;
                if (_activeStages.Count > 0) ShowExit(_activeStages[^1]);
                return;
            }
        }
        else if (instant)
        {
            _loadStagesUpToMax();
            return;
        }
        CoroutineManager.DoLater(_loadStagesUpToMax, NextStageDelay);
    }

    /// <summary>
    /// LoadLevel sets ShouldShowTutorial and currentLevel before this runs; both are read here.
    /// </summary>
    internal static Stage? createStartingStage()
    {
        var id = TutorialController.ShouldShowTutorial ? TutorialStageId : StartingStageId;
        if (Verbose) Log.Info("Loading starting stage " + id);
        var stage = StageFactory.ById(id);
        if (stage == null) return null;
        var label = stage.GetComponentInChildren<TextMesh>(true);
        if (label != null && currentLevel != null) LocalizedWorldText.Attach(label, UiStrings.LevelNumber, LocalizedText.EnglishLevelNumber, currentLevel.levelNumber);
        return stage;
    }

    internal static Stage? createNextStage()
    {
        if (currentLevel == null) return StageFactory.CreateRandom();
        // The starting stage has raised the count to 1 by now, so the first call takes slot 0.
        int i = stageLoadCount - 1;
        if (Verbose)
            Log.Info("Loading next stage for level " + Text(currentLevel.levelNumber) + ".  Idx: " + Text(i) + " of " + Text(currentLevel.levelStages.Count));
        var slot = SlotFor(i);
        if (slot == null)
        {
            Log.Error("Level " + currentLevel + " has no stage slot " + Text(i));
            return null;
        }
        var stage = StageFactory.PlaceBuiltAheadOrCreate(slot.stageId);
        if (Verbose && stage != null) Log.Info("Created stage: " + stage.id);
        return stage;
    }

    private static Stage? _doStageLoad(bool loadStartingStage, bool skipLoadingAnimation)
    {
        var stage = loadStartingStage ? createStartingStage() : createNextStage();
        if (stage == null) return null;
        var previous = _activeStages.Count > 0 ? _activeStages[^1] : null;
        if (previous != null)
        {
            var euler = stage.transform.eulerAngles;
            // The count is raised only at the end of this method, so this is the same slot
            // createNextStage has just used.
            var slot = SlotFor(stageLoadCount - 1);
            if (slot != null)
            {
                if (slot.flipX) euler.X = 180f;
                if (slot.flipY) euler.Y = 180f;
            }
            stage.transform.eulerAngles = euler;
            StageFactory.Join(previous, stage, euler.X, euler.Y);
        }
        else
        {
            stage.transform.position = System.Numerics.Vector3.Zero;
            stage.transform.rotation = System.Numerics.Quaternion.Identity;
        }
        if (!stage.IsStartingStage && !skipLoadingAnimation && stage.GetComponent<StageLoadAnimation>() == null)
            stage.AddLoadAnimation();
        _activeStages.Add(stage);
        // One live stage gives index 0 and two give index 1, so the newer of two is the current
        // one.
        _currentStageIndex = _activeStages.Count / 2;
        stageLoadCount++;
        return stage;
    }

    private static LevelStageData? SlotFor(int index) =>
        currentLevel != null && index >= 0 && index < currentLevel.levelStages.Count ? currentLevel.levelStages[index] : null;

    private static void _loadStagesUpToMax()
    {
        if (Verbose) Log.Info("Need to create " + Text(_maxStagesLoaded - _activeStages.Count) + " stages to reach max...");
        while (_activeStages.Count < _maxStagesLoaded)
        {
            var stage = _doStageLoad(false, false);
            if (stage == null) return; // a missing template has no fallback; trying again would loop
            if (Verbose) Log.Info("Created new stage: " + stage.id);
        }
    }

    private static void _doOldestStageDestroy()
    {
        // Below the maximum nothing is retired, so the level's last stage, alone in the list by
        // then, stays when its exit is passed.
        if (_activeStages.Count != _maxStagesLoaded) return;
        var oldest = _activeStages[0];
        // It leaves the list before it fades, so the refill sees a free place at once.
        _activeStages.RemoveAt(0);
        if (Verbose) Log.Info("StageLoadingManager -- destroying oldest stage: " + oldest.gameObject.name);
        oldest.AddDestroyAnimation();
    }

    private static void ShowExit(Stage stage) => stage.Exit?.ShowSprites();
}
