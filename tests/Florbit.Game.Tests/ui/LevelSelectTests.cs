/*
 * Checks the level select screen inside the running game: the look of each button, the switch
 * between groups, what a click starts, and how the grid follows the window. Tests that need
 * particular levels or play records register them before StartGame, and the buttons are then read
 * from the screen it brings up. From there a test acts through simulated clicks, drags and window
 * sizes, and reads back the buttons, the game state and the level held by StageLoadingManager.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class LevelSelectTests : ScreenFixture
{
    /// <summary>
    /// Asks the three roots in a fixed order and the first active one wins, so a button with
    /// several active roots reports only the earliest. The result is "none" when all three are off.
    /// It reads activeSelf, the root's own flag, so a hidden parent does not change the answer.
    /// </summary>
    private static string Look(LoadLevelButtonUI b) =>
        b.lockedRoot!.activeSelf ? "locked" : b.unlockedNotClearedRoot!.activeSelf ? "open" : b.unlockedHasClearedRoot!.activeSelf ? "cleared" : "none";

    /// <summary>
    /// Gives one character per star, in order from star1 to star5. A '*' needs both the isCollected
    /// flag and a collected sprite that is not hidden, so a flag without its picture counts as '.'.
    /// </summary>
    private static string Stars(LoadLevelButtonUI b) =>
        string.Concat(new[] { b.star1, b.star2, b.star3, b.star4, b.star5 }.Select(s => s!.isCollected && !Rendering.IsHidden(s.collectedSprite!.transform) ? '*' : '.'));

    [Fact]
    public void ButtonsShowLockOpenAndClearedLooksFromTheRecords()
    {
        Levels(("production", 5));
        // Both levels have a record, yet only level 1 comes out cleared: level 2's record ends in
        // two zeros and its button stays open. The last figure for level 1 is 3, which returns
        // below as the three stars of "***..".
        Record("production", 1, 4, 2, 3);
        Record("production", 2, 2, 0, 0);
        // The level after the highest cleared one is open: with 1 cleared, level 2 is open and
        // levels 3 to 5 are locked.
        Game.highestLevelCleared = 1;
        StartGame();

        var buttons = Buttons();
        Assert.Equal(["0001", "0002", "0003", "0004", "0005"], buttons.Select(b => b.name));
        Assert.Equal(["cleared", "open", "locked", "locked", "locked"], buttons.Select(Look));
        Assert.Equal("***..", Stars(buttons[0]));
        Assert.Equal("1", buttons[0].unlockedHasClearedRoot!.GetComponentInChildren<UILabel>()!.text);
        Assert.Equal("2", buttons[1].unlockedNotClearedRoot!.GetComponentInChildren<UILabel>()!.text);
        Assert.True(LevelSelect.isShowing);
    }

    [Fact]
    public void WithNothingClearedOnlyTheFirstLevelIsOpen()
    {
        Levels(("production", 3));
        StartGame();
        Assert.Equal(["open", "locked", "locked"], Buttons().Select(Look));
    }

    [Fact]
    public void SwitchingGroupsRecomputesWhatIsOpenThere()
    {
        Levels(("production", 3), ("easy", 6));
        // Only the records say that easy levels 1 to 4 are cleared; highestLevelCleared is not set
        // here. The switch must work it out from them, which gives four cleared buttons, level 5
        // open and level 6 locked.
        for (int n = 1; n <= 4; n++) Record("easy", n, 1, 1, 5);
        StartGame();
        var groupScreen = TaggedObjects.LevelGroupSelectUI!;
        groupScreen.Show();
        var groups = groupScreen.levelGroupsList!.GetComponentsInChildren<SwitchLevelGroupButtonUI>();
        Assert.Equal(["production", "easy"], groups.Select(g => g.name));

        Click(groups[1].transform);

        Assert.Equal("easy", Game.currentLevelGroup);
        Assert.True(LevelSelect.isShowing);
        Assert.False(groupScreen.isShowing);
        Assert.Equal(["cleared", "cleared", "cleared", "cleared", "open", "locked"], Buttons().Select(Look));
        Assert.Equal("Level Group:\n \"easy\"", LevelSelect.levelGroupLabel!.text);
    }

    [Fact]
    public void The_group_name_opens_the_list_of_groups_whose_back_button_returns_to_the_same_levels()
    {
        Levels(("production", 3), ("nebula", 2), ("quasar", 2));
        StartGame();
        var groupScreen = TaggedObjects.LevelGroupSelectUI!;

        Click(LevelSelect.transform.Find("Header")!.Find("GroupPill")!);

        Assert.True(groupScreen.isShowing);
        Assert.Equal(["production", "nebula", "quasar"], groupScreen.levelGroupsList!.GetComponentsInChildren<SwitchLevelGroupButtonUI>().Select(g => g.name));
        // Going back must not change the group. Production has three levels and the other two
        // groups have two each, so a count of 3 shows that the list still belongs to production.
        groupScreen.OnBack();
        Assert.False(groupScreen.isShowing);
        Assert.Equal("production", Game.currentLevelGroup);
        Assert.Equal(3, Buttons().Count);
    }

    /// <summary>
    /// Four digits is a minimum width and not a limit: 12 is padded to "0012", while 12345 keeps
    /// its fifth digit.
    /// </summary>
    [Theory]
    [InlineData(12, "0012")]
    [InlineData(1234, "1234")]
    [InlineData(12345, "12345")]
    public void ButtonsAreNamedByFourDigitNumbers(int number, string name)
    {
        RegisterLevels(Level("production", number));
        StartGame();
        Assert.Equal(name, Buttons().Single().name);
    }

    [Fact]
    public void ReleasingOnAnOpenLevelStartsItOverTheHiddenMenus()
    {
        StartGame();
        Click(Buttons()[0].transform);

        Assert.Equal(1, StageLoadingManager.currentLevel?.levelNumber);
        // Assert.Single fails on no event as well as on two, so one start must report exactly one
        // event.
        Assert.Equal("mt2lok", Assert.Single(AttributionClient.trackedEvents).eventToken);
        Assert.False(LevelSelect.isShowing);
        Assert.False(Showing(LevelSelect.transform));
        Assert.False(TaggedObjects.MenuBackgroundUI!.isShown);
        // The background says it is hidden at once, but its objects are counted only after one
        // more frame has run.
        Host.Step();
        Assert.Empty(GameObject.FindObjectsOfType<FloatingObject>());
        Assert.Empty(GameObject.FindObjectsOfType<MenuBackgroundStickman>());
    }

    [Fact]
    public void LockedLevelsAndReleasesAfterADragStartNothing()
    {
        Levels(("production", 30));
        StartGame();
        // Nothing is cleared, so only the first level is open and this third button is locked.
        Click(Buttons()[2].transform);

        // This press begins on an open level, so only the 80 units of dragging before the release
        // keep it from counting as a click.
        Press(Buttons()[0].transform);
        DragBy(40f);
        DragBy(40f);
        Release();

        Assert.Null(StageLoadingManager.currentLevel);
        Assert.Empty(AttributionClient.trackedEvents);
        Assert.True(LevelSelect.isShowing);
    }

    [Fact]
    public void A_click_on_a_locked_level_shakes_it_and_says_locked_for_a_moment()
    {
        Levels(("production", 5));
        StartGame();
        var locked = Buttons()[2];
        var feedback = locked.GetComponent<LockedLevelFeedback>()!;
        var note = feedback.label!;
        Assert.False(note.activeSelf);

        Click(locked.transform);
        // The sample falls inside the shake, when the face is away from its resting place; later
        // checks expect it back at exactly 0.
        Host.RunSeconds(0.1f);

        Assert.True(feedback.isPlaying);
        Assert.True(note.activeInHierarchy);
        Assert.Equal("Locked", note.GetComponentInChildren<UILabel>()!.text);
        Assert.NotEqual(0f, feedback.face!.localPosition.X);
        Assert.Null(StageLoadingManager.currentLevel);

        // Together with the 0.1 seconds already run, this ends just past LabelSeconds, whatever
        // value that constant has.
        Host.RunSeconds(LockedLevelFeedback.LabelSeconds);
        Assert.False(feedback.isPlaying);
        Assert.False(note.activeSelf);
        Assert.Equal(0f, feedback.face.localPosition.X);
    }

    [Fact]
    public void EveryShowRebuildsTheListAndAddsAnotherBackground()
    {
        Levels(("production", 4));
        StartGame();
        // StartGame has already shown the screen once, so this is the second show. The list is
        // replaced, giving 4 buttons and not 8, while the floating objects add up: 80 is 40 for
        // each show.
        LevelSelect.Show();
        Host.Step();

        Assert.Equal(4, Buttons().Count);
        Assert.Equal(80, GameObject.FindObjectsOfType<FloatingObject>().Length);
        Host.RunSeconds(3f);
        int flying = GameObject.FindObjectsOfType<MenuBackgroundStickman>().Length;
        Assert.InRange(flying, 15, 20);
    }

    [Fact]
    public void TurningTheWindowKeepsTheUiWideEnoughAndTheListInColumnsThatFit()
    {
        Levels(("production", 12));
        StartGame();
        var grid = LevelSelect.levelList!;
        Assert.Equal(8, grid.maxPerLine);

        Screen.SetSize(720, 1280);
        // The new size gets two frames to reach the UI root and the grid before either is read.
        Host.Run(2);
        var root = App.uiRoot!;
        Assert.True(root.virtualSize.X >= App.minLocalScreenWidth - 1f);
        Assert.Equal(3, grid.maxPerLine);

        Screen.SetSize(1280, 720);
        Host.Run(2);
        Assert.Equal(960, root.activeHeight);
        // Turning back must give the same 8 columns as at the start, so nothing of the narrow
        // layout may stick.
        Assert.Equal(8, grid.maxPerLine);
    }
}
