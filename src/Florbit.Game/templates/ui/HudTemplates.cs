using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Builds the round screens on the UI root of the start scene: the get-ready prompt, the game-over and
/// level-cleared screens and the pause screen, each on its own panel and tagged so the round finds it,
/// and the two menu counters for the level-select screen. Every screen is laid out in a column 620 units
/// wide around the centre, so it fits the narrowest window the UI root allows in either orientation.
/// </summary>
public static class HudTemplates
{
    public const int GetReadyDepth = 15;
    public const int EndScreenDepth = 22;
    /// <summary>Dialogs that open over a paused round (settings, credits) draw above this depth.</summary>
    public const int PauseDepth = 28;

    /// <summary>Adds all four round screens under <paramref name="uiRoot"/>.</summary>
    public static void AddRoundScreens(Transform uiRoot)
    {
        AddGetReady(uiRoot);
        AddGameOver(uiRoot);
        AddLevelCleared(uiRoot);
        AddPause(uiRoot);
    }

    // Each screen is wired while inactive: its Awake hides it and reads its resting positions, so the fields must be set first.
    private static GameObject Screen(Transform uiRoot, string name, string tag, int depth)
    {
        var panel = UIFactory.AddPanel(uiRoot, name, depth);
        panel.gameObject.tag = tag;
        return panel.gameObject;
    }

    public static GetReadyUI AddGetReady(Transform uiRoot)
    {
        var go = Screen(uiRoot, "GetReadyUI", GameTags.GetReadyUI, GetReadyDepth);
        var t = go.transform;
        // Placed above the starting corridor's upper wall for the window's shape (GetReadyPlacement).
        var count = UiKit.Number(t, "Countdown", 200f, UiStyle.Ink, UiStyle.CountdownSize, depth: 6, y: 200f);
        UiKit.Icon(count.transform, "Disc", StandardSprites.Circle, 170f, UiStyle.Card, depth: 1);
        UiKit.Icon(count.transform, "Track", StandardSprites.Ring, 186f, UiStyle.CardEdge, depth: 2);
        var overlay = UiKit.Icon(count.transform, "Overlay", StandardSprites.Ring, 186f, UiStyle.Gold, depth: 3);
        overlay.type = UISprite.Type.Filled;
        overlay.fillDirection = UISprite.FillDirection.Radial360;

        var title = UiKit.ShadowedText(count.transform, "Title", "get_ready", UiStyle.TitleSize, 560f, UiStyle.Gold, y: 160f);
        var barFrame = UiKit.Frame(count.transform, "BarFrame", 420f, 10f, 0f, 112f);
        var bar = UIFactory.AddSprite(barFrame.transform, "Bar", UiSprites.Get(StandardSprites.Bar), 0f, 10f, depth: 4);
        bar.color = UiStyle.Gold;
        var stretch = bar.gameObject.AddComponent<UIStretch>();
        stretch.container = barFrame;
        stretch.relativeSize = new Vector2(0f, 1f);

        go.SetActive(false);
        var ui = go.AddComponent<GetReadyUI>();
        ui.containerPanel = go.GetComponent<UIPanel>();
        ui.overlayCircle = overlay;
        ui.countdownLabel = count;
        ui.buttonStretch = stretch;
        var placement = go.AddComponent<GetReadyPlacement>();
        placement.count = count.transform;
        placement.title = title.transform;
        placement.bar = barFrame.transform;
        ui.pressHereUiRoot = AddHint(t, "PressHere", "tutorial_hold", pressed: true);
        ui.nowReleaseUiRoot = AddHint(t, "NowRelease", "tutorial_release", pressed: false);
        go.SetActive(true);
        return ui;
    }

    // A card with the instruction and a hand below it: the pressing hand taps (it lifts and comes back down), the letting-go hand is pale.
    private static Transform AddHint(Transform parent, string name, string localeKey, bool pressed)
    {
        // Low in the window, so the card leaves the stickman and the magnets near him in sight.
        var root = UiKit.Node(parent, name, 0f, -190f).transform;
        UiKit.Sprite(root, "Card", UiSprites.Pill, 620f, 120f, UiStyle.Card.WithAlpha(0.9f), 1);
        var text = UiKit.Text(root, "Text", localeKey, UiStyle.BodySize, 580f, UiStyle.Ink, wrap: true, bold: true);
        text.SetDimensions(580f, 110f);
        var hand = UiKit.Icon(root, "Hand", StandardSprites.Hand, 120f, Color.white, depth: 3, y: -175f);
        if (pressed) hand.gameObject.AddComponent<FingerBounce>().endOffset = new Vector3(0f, 26f, 0f);
        else hand.alpha = 0.75f;
        // The ripple sits at the fingertip: spreading while the finger presses, and after it has let go.
        var ripple = UIFactory.AddSprite(root, "Ripple", UiSprites.RippleFrames()[0], 110f, 110f, depth: 2);
        ripple.transform.localPosition = hand.transform.localPosition + new Vector3(-8f, 52f, 0f);
        var animation = ripple.gameObject.AddComponent<SpriteRendererAnimation>();
        animation.frames = UiSprites.RippleFrames();
        animation.framerate = 14;
        return root;
    }

    private const float EndButtonHeight = 140f;

    public static GameOverUI AddGameOver(Transform uiRoot)
    {
        var go = Screen(uiRoot, "GameOverUI", GameTags.GameOverUIPanel, EndScreenDepth);
        var title = UiKit.TitleRibbon(go.transform, "game_over", 620f, 150f, UiStyle.Danger);
        var panel = UiKit.Card(go.transform, "ScoreAndRetryPanel", 580f, 200f, y: -90f);
        var retry = UiKit.AccentButton(panel.transform, "Retry", 250f, "retry", null, -134f, 4f, StandardSprites.Retry, height: EndButtonHeight);
        var levels = UiKit.SecondButton(panel.transform, "LevelSelect", 250f, "levels", null, 134f, 4f, StandardSprites.Levels, height: EndButtonHeight);

        go.SetActive(false);
        var ui = go.AddComponent<GameOverUI>();
        ui.gameOverLabel = title;
        ui.scoreAndRetryPanel = panel.transform;
        ui.retryButton = retry;
        ui.levelSelectButton = levels;
        go.SetActive(true);
        return ui;
    }

    public static LevelClearedUI AddLevelCleared(Transform uiRoot)
    {
        var go = Screen(uiRoot, "LevelClearedUI", GameTags.LevelClearedUI, EndScreenDepth);
        var title = UiKit.TitleRibbon(go.transform, "level_cleared", 620f, 240f, UiStyle.Gold);
        AddStarRow(go.transform, 50f);
        var panel = UiKit.Card(go.transform, "ButtonPanel", 620f, 190f, y: -170f);
        var next = UiKit.AccentButton(panel.transform, "NextLevel", 186f, "next_level", null, -200f, 4f, StandardSprites.Next, height: EndButtonHeight);
        var retry = UiKit.SecondButton(panel.transform, "Retry", 186f, "retry", null, 0f, 4f, StandardSprites.Retry, height: EndButtonHeight);
        var levels = UiKit.SecondButton(panel.transform, "LevelSelect", 186f, "levels", null, 200f, 4f, StandardSprites.Levels, height: EndButtonHeight);
        ShareDialog.AddShareButton(panel.transform);

        go.SetActive(false);
        var ui = go.AddComponent<LevelClearedUI>();
        ui.gameOverLabel = title;
        ui.buttonPanel = panel.transform;
        ui.nextLevelButton = next;
        ui.retryButton = retry;
        ui.levelSelectButton = levels;
        go.SetActive(true);
        return ui;
    }

    /// <summary>Five stars in a shallow arc, each an empty slot under a gold star that fills clockwise.</summary>
    public static LevelClearedStarsUI AddStarRow(Transform parent, float y)
    {
        var row = UiKit.Node(parent, "Stars", 0f, y);
        // The row sits on a card so the empty slots read on dark and bright stage colours alike.
        UiKit.Card(row.transform, "Card", 620f, 150f, y: 4f);
        var stars = new LevelClearedStarUI[5];
        for (int i = 0; i < stars.Length; i++)
        {
            float x = (i - 2) * 118f;
            float lift = 14f - MathF.Abs(i - 2) * 10f;
            var starObject = UiKit.Node(row.transform, "Star" + (i + 1), x, lift);
            UiKit.Icon(starObject.transform, "Slot", UiSprites.StarSlot, 104f, Color.white, depth: 2);
            var fill = UiKit.Icon(starObject.transform, "Fill", StandardSprites.Star, 104f, Color.white, depth: 3);
            fill.type = UISprite.Type.Filled;
            fill.fillDirection = UISprite.FillDirection.Radial360;
            fill.fillAmount = 0f;
            var star = starObject.AddComponent<LevelClearedStarUI>();
            star.starNumber = i + 1;
            star.starFillSprite = fill;
            stars[i] = star;
        }
        var ui = row.AddComponent<LevelClearedStarsUI>();
        ui.stars = stars;
        return ui;
    }

    public static PauseUI AddPause(Transform uiRoot)
    {
        var go = Screen(uiRoot, "PauseUI", GameTags.PauseUi, PauseDepth);
        UiKit.Dim(go.transform, -5);
        var card = UiKit.Card(go.transform, "Card", 580f, 400f);
        UiKit.Icon(card.transform, "Icon", StandardSprites.Pause, 64f, UiStyle.Gold, y: 130f);
        UiKit.Title(card.transform, "paused", 520f, 54f);
        var resume = UiKit.AccentButton(card.transform, "Resume", 250f, "resume", null, -134f, -84f, StandardSprites.Play, height: EndButtonHeight);
        var levels = UiKit.SecondButton(card.transform, "LevelSelect", 250f, "levels", null, 134f, -84f, StandardSprites.Levels, height: EndButtonHeight);

        go.SetActive(false);
        var ui = go.AddComponent<PauseUI>();
        ui.resumeButton = resume;
        ui.levelSelectButton = levels;
        go.SetActive(true);
        return ui;
    }

    /// <summary>
    /// Both menu counters for a corner anchored at the top left of the level-select screen: stacked in the
    /// corner of a wide window, side by side along the bottom of a narrow one.
    /// </summary>
    public static MenuCountersLayout AddMenuCounters(Transform topLeftCorner)
    {
        var row = UiKit.Node(topLeftCorner, "MenuCounters");
        var layout = row.AddComponent<MenuCountersLayout>();
        layout.counterHeight = CounterHeight;
        layout.stars = AddStarCounter(row.transform, 0f, 0f).transform;
        layout.starsWidth = StarCounterWidth;
        layout.deaths = AddDeathCounter(row.transform, 0f, 0f).transform;
        layout.deathsWidth = DeathCounterWidth;
        layout.Apply();
        return layout;
    }

    private const float CounterHeight = 68f;
    private const float StarCounterWidth = 250f;
    private const float DeathCounterWidth = 170f;

    /// <summary>The menu's death counter: the dead face and the number of deaths, on a pill.</summary>
    public static DeathCountUI AddDeathCounter(Transform parent, float x, float y) =>
        AddCounter<DeathCountUI>(parent, "DeathCount", StandardSprites.FaceDead, DeathCounterWidth, x, y, (ui, label) => ui.countLabel = label);

    /// <summary>The menu's star counter: a star and "collected / available", on a pill.</summary>
    public static StarCountUI AddStarCounter(Transform parent, float x, float y) =>
        AddCounter<StarCountUI>(parent, "StarCount", StandardSprites.Star, StarCounterWidth, x, y, (ui, label) => ui.countLabel = label);

    private static T AddCounter<T>(Transform parent, string name, string icon, float width, float x, float y, Action<T, UILabel> bind)
        where T : Behaviour, new()
    {
        var go = UiKit.Node(parent, name, x, y);
        UiKit.Sprite(go.transform, "Pill", UiSprites.Pill, width, CounterHeight, UiStyle.Card, 1);
        UiKit.Icon(go.transform, "Icon", icon, 48f, Color.white, x: -width * 0.5f + 40f);
        var label = UiKit.Number(go.transform, "Count", width - 80f, UiStyle.Ink, 34f, x: 28f);
        var counter = go.AddComponent<T>();
        bind(counter, label);
        return counter;
    }
}
