/*
 * Plays through the menus with single key presses and checks which button MenuFocus holds after
 * each. The focus belongs to the screen on top: it passes to a dialog when one opens, goes away
 * during a round and returns with the menu. After a screen change the tests run a frame before
 * they read the focus. Buttons are told apart by name, and level buttons carry their number as the
 * name.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>The menus driven by the keyboard alone, and the one focus the keyboard shares with the mouse.</summary>
public sealed class MenuKeyboardTests : ScreenFixture
{
    /// <summary>
    /// Null when no button has the focus, as on a fresh menu or during a round.
    /// </summary>
    private static string? Focused => MenuFocus.focusedButton?.name;

    private void Keys(params Key[] keys)
    {
        foreach (var key in keys) PressKey(key);
    }

    [Fact]
    public void The_keyboard_alone_starts_a_level_from_the_level_select_and_comes_back()
    {
        StartGame();
        Host.RunSeconds(0.5f);
        // Half a second without input leaves the focus empty, so showing the menu does not set it
        // by itself.
        Assert.Null(MenuFocus.focusedButton);
        Assert.False(MenuFocus.isRingShown);

        // The first key shows the focus on the next level to play.
        PressKey(Key.Down);
        Assert.Equal("0001", Focused);
        Assert.True(MenuFocus.isRingShown);

        PressKey(Key.Enter);
        Assert.Same(LevelDatabase.PrefabRef!.getLevelByGroupAndNumber(Game.currentLevelGroup, 1), StageLoadingManager.currentLevel);
        Assert.False(LevelSelect.isShowing);
        Host.RunSeconds(0.5f);
        Assert.True(Game.activeStagesCount > 0);
        Assert.True(Game.hasActiveStage);
        // The ring must not stay behind over the running round.
        Assert.False(MenuFocus.isRingShown);

        PressKey(Key.Escape);
        Assert.True(TaggedObjects.PauseUi!.isShowing);
        Host.Step();
        Assert.Equal("Resume", Focused);

        // Right moves from Resume to the button that leaves the round, and Space presses it just
        // as Enter would.
        Keys(Key.Right, Key.Space);
        Host.Step();

        Assert.True(LevelSelect.isShowing);
        Assert.Equal(0, Game.activeStagesCount);
        Assert.False(Game.hasActiveStage);
        Assert.Equal(1f, Time.timeScale);
        Host.Step();
        // The round was left without clearing level 1, so that is still the next level to play and
        // takes the focus again.
        Assert.Equal("0001", Focused);
    }

    [Fact]
    public void Resume_by_keyboard_gives_the_round_back_its_keys()
    {
        StartGame();
        StageLoadingManager.LoadLevel(LevelDatabase.PrefabRef!.getLevelByGroupAndNumber(Game.currentLevelGroup, 2)!);
        Host.RunSeconds(0.5f);
        PressKey(Key.Escape);
        Host.Step();

        // No arrow is needed first: the frame after Escape has already put the focus on Resume.
        PressKey(Key.Enter);

        Assert.False(TaggedObjects.PauseUi!.isShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(TouchController.IsEnabled());
        Host.Step();
        Assert.Null(MenuFocus.focusedButton);
        // Space is the hold again, not a button press.
        PressKey(Key.Space);
        Assert.False(TaggedObjects.PauseUi.isShowing);
        Assert.NotNull(StageLoadingManager.currentLevel);
    }

    [Fact]
    public void Tab_and_the_arrows_stay_on_the_dialog_on_top_and_Tab_wraps()
    {
        StartGame();
        Settings.Show();
        Host.Step();

        PressKey(Key.Tab);
        Assert.Equal("Ok", Focused);
        // Collects the names met on twelve more presses, so the checks below hold for the whole
        // walk and not only for one stop.
        var seen = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            PressKey(Key.Tab);
            seen.Add(Focused!);
        }

        Assert.Contains("Music", seen);
        Assert.Contains("Language", seen);
        Assert.Contains("GearButton", seen);
        Assert.DoesNotContain("0001", seen);
        // The gear button is added by hand because it can be reached by Tab as well, besides the
        // buttons found under dialogRoot.
        var dialogButtons = Settings.dialogRoot!.GetComponentsInChildren<UIButton>().Select(b => b.name).Append("GearButton").ToList();
        Assert.All(seen, name => Assert.Contains(name, dialogButtons));

        // From the music toggle, right is the sound toggle and down leads towards the credits.
        while (Focused != "Music") PressKey(Key.Tab);
        PressKey(Key.Right);
        Assert.Equal("Sound", Focused);
        PressKey(Key.Down);
        Assert.Equal("Support", Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_the_next_screen_takes_the_focus()
    {
        StartGame();
        Settings.Show();
        Host.Step();
        PressKey(Key.Tab);
        while (Focused != "Credits") PressKey(Key.Tab);

        PressKey(Key.Enter);
        Host.Step();

        Assert.True(TaggedObjects.CreditsUi!.isShowing);
        Assert.Equal("Ok", Focused);
        // The settings dialog has an "Ok" too, so the name alone does not tell the screens apart;
        // this confirms that the credits screen has its own, directly beneath it.
        Assert.Same(TaggedObjects.CreditsUi.transform, Find(TaggedObjects.CreditsUi.transform, "Ok").parent);
    }

    [Fact]
    public void The_mouse_moves_the_same_focus_and_the_keys_go_on_from_there()
    {
        Levels(("production", 6));
        for (int n = 1; n <= 3; n++) Record("production", n, 2, 1, 3);
        Game.highestLevelCleared = 3;
        StartGame();

        // Hovering sets the focus without a click. The keys then carry on from level 2: right to
        // 3, left to 2 and left again to 1.
        Hover(Buttons()[1].transform);
        Assert.Equal("0002", Focused);
        Assert.True(MenuFocus.isRingShown);

        PressKey(Key.Right);
        Assert.Equal("0003", Focused);
        PressKey(Key.Left);
        PressKey(Key.Left);
        Assert.Equal("0001", Focused);
    }

    [Fact]
    public void A_focused_level_further_down_the_list_is_scrolled_into_view()
    {
        Levels(("production", 60));
        // With 59 levels cleared, the next one to play is 60, at the far end of the list and well
        // outside the rows seen at first.
        Game.highestLevelCleared = 59;
        StartGame();
        PressKey(Key.Down);
        var view = LevelSelect.levelList!.GetComponentInParent<UIPanel>()!;

        for (int i = 0; i < 8; i++) PressKey(Key.Down);

        var focused = MenuFocus.focusedButton!.transform;
        // The name is the level number, and parsing drops the padding: "0060" gives 60.
        Assert.True(int.Parse(focused.name) > 48, focused.name);
        Assert.True(view.IsVisible(focused.position), "the focused level is inside the list's view");
    }
}
