/*
 * Turns a level and its play record into one of three looks, and a release of the pointer into a
 * level start. The levelData field must be set before Refresh, which picks the root to show and
 * lights the stars. OnPress and OnDrag share the dragged flag to tell a tap from a scroll. A tap
 * on an open level goes on to StartLevel, which looks the level up in the catalogue again before
 * loading it.
 */
using System.Globalization;
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// One level on the level-select screen: locked, open, or cleared with its stars. Letting go on an open
/// level starts it, unless the finger moved first (the player was scrolling the list); letting go on a
/// locked one says so.
/// </summary>
public sealed class LoadLevelButtonUI : Behaviour, IUIPressHandler, IUIDragHandler
{
    /// <summary>The attribution service's token for a level started from the menu.</summary>
    public const string LevelStartedEventToken = "mt2lok";

    public LevelData? levelData;
    public GameObject? lockedRoot;
    public GameObject? unlockedNotClearedRoot;
    public GameObject? unlockedHasClearedRoot;
    public LoadLevelButtonStar? star1;
    public LoadLevelButtonStar? star2;
    public LoadLevelButtonStar? star3;
    public LoadLevelButtonStar? star4;
    public LoadLevelButtonStar? star5;
    public bool dragged;

    /// <summary>
    /// One level past the highest cleared is open: with 3 cleared, levels up to 4 pass and 5 does
    /// not. Without a level the button counts as locked.
    /// </summary>
    public bool isUnlocked => levelData != null && Game.highestLevelCleared + 1 >= levelData.levelNumber;

    protected override void Awake() => gameObject.layer = Layers.UI;

    public void Refresh()
    {
        if (levelData == null) return;
        var record = LevelPlayDatabase.GetPlayData(levelData);
        // Padded to four digits, so level 7 becomes 0007 and the names sort as text in number
        // order up to 9999.
        gameObject.name = levelData.levelNumber.ToString("D4", CultureInfo.InvariantCulture);
        // The keyboard starts on the next level to play.
        if (GetComponent<Focusable>() is { } focusable)
            focusable.priority = !isUnlocked ? 0 : (record?.playCountWhenCleared ?? 0) < 1 ? 3 : 1;
        if (!isUnlocked)
        {
            SetShown(unlockedNotClearedRoot, false);
            SetShown(unlockedHasClearedRoot, false);
            SetShown(lockedRoot, true);
            return;
        }
        // A missing record counts as zero clears and returns here, so record is not null further
        // down.
        if ((record?.playCountWhenCleared ?? 0) < 1)
        {
            SetShown(lockedRoot, false);
            SetShown(unlockedNotClearedRoot, true);
            SetShown(unlockedHasClearedRoot, false);
            return;
        }
        SetShown(lockedRoot, false);
        SetShown(unlockedNotClearedRoot, false);
        SetShown(unlockedHasClearedRoot, true);
        int stars = record!.starsCollected;
        var row = starRow;
        for (int k = 0; k < row.Length; k++)
        {
            if (row[k] is not { } star) continue;
            // With 3 stars collected, k of 0, 1 and 2 light up and the last two stay empty.
            star.isCollected = stars >= k + 1;
            star.Refresh();
        }
    }

    private LoadLevelButtonStar?[] starRow => [star1, star2, star3, star4, star5];

    private static void SetShown(GameObject? root, bool shown)
    {
        if (root != null && EngineObject.Exists(root)) root.SetActive(shown);
    }

    public void OnPress(bool isPressed)
    {
        if (isPressed)
        {
            // Each press clears the flag, so a scroll cancels only its own release.
            dragged = false;
            return;
        }
        if (dragged) return;
        if (isUnlocked) StartLevel();
        else GetComponent<LockedLevelFeedback>()?.Play();
    }

    public void OnDrag(Vector2 delta) => dragged = true;

    private void StartLevel()
    {
        AttributionClient.TrackEvent(new AttributionEvent(LevelStartedEventToken));
        // Not null here: OnPress gets this far only when isUnlocked holds, which needs a level.
        var level = levelData!;
        var fresh = LevelDatabase.PrefabRef?.getLevelByGroupAndNumber(level.levelGroup, level.levelNumber);
        if (fresh == null)
        {
            Log.Warning("LoadLevelButtonUI found no level " + level + " in the catalogue");
            return;
        }
        levelData = fresh;
        StageLoadingManager.LoadLevel(fresh);
    }
}
