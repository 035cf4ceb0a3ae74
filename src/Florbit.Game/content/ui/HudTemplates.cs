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
        var count = HudStyle.AddNumber(t, "Countdown", 110f, 200f, HudStyle.Text, depth: 6);
        // Above the middle, where the camera keeps the stickman, so he stays in sight during the count.
        count.transform.localPosition = new Vector3(0f, 200f, 0f);
        HudStyle.AddIcon(count.transform, "Disc", StandardSprites.Circle, 170f, HudStyle.Card, depth: 1);
        HudStyle.AddIcon(count.transform, "Track", StandardSprites.Ring, 186f, HudStyle.CardEdge, depth: 2);
        var overlay = HudStyle.AddIcon(count.transform, "Overlay", StandardSprites.Ring, 186f, HudStyle.Gold, depth: 3);
        overlay.type = UISprite.Type.Filled;
        overlay.fillDirection = UISprite.FillDirection.Radial360;

        var title = HudStyle.AddShadowedText(count.transform, "Title", "get_ready", HudStyle.TitleSize, 620f, HudStyle.Gold);
        title.transform.localPosition = new Vector3(0f, 160f, 0f);
        var barFrame = HudStyle.AddFrame(count.transform, "BarFrame", 420f, 10f, 0f, 112f);
        var bar = UIFactory.AddSprite(barFrame.transform, "Bar", HudStyle.Sprite(StandardSprites.Bar), 0f, 10f, depth: 4);
        bar.color = HudStyle.Gold;
        var stretch = bar.gameObject.AddComponent<UIStretch>();
        stretch.container = barFrame;
        stretch.relativeSize = new Vector2(0f, 1f);

        go.SetActive(false);
        var ui = go.AddComponent<GetReadyUI>();
        ui.containerPanel = go.GetComponent<UIPanel>();
        ui.overlayCircle = overlay;
        ui.countdownLabel = count;
        ui.buttonStretch = stretch;
        ui.pressHereUiRoot = AddHint(t, "PressHere", "tutorial_hold", pressed: true);
        ui.nowReleaseUiRoot = AddHint(t, "NowRelease", "tutorial_release", pressed: false);
        go.SetActive(true);
        return ui;
    }

    // A card with the instruction and a hand below it: the pressing hand taps (it lifts and comes back down), the letting-go hand is pale.
    private static Transform AddHint(Transform parent, string name, string localeKey, bool pressed)
    {
        // Low in the window, so the card leaves the stickman and the magnets near him in sight.
        var root = UIFactory.AddChild(parent, name, 0f, -190f).transform;
        var card = UIFactory.AddSprite(root, "Card", HudStyle.Sprite(HudStyle.PillSprite), 620f, 120f, depth: 1);
        card.color = HudStyle.Card.WithAlpha(0.9f);
        var text = HudStyle.AddText(root, "Text", localeKey, HudStyle.BodySize, 580f, HudStyle.Text);
        text.wrap = true;
        text.SetDimensions(580f, 110f);
        var hand = HudStyle.AddIcon(root, "Hand", StandardSprites.Hand, 120f, Color.white, depth: 3);
        hand.transform.localPosition = new Vector3(0f, -175f, 0f);
        if (pressed) hand.gameObject.AddComponent<FingerBounce>().endOffset = new Vector3(0f, 26f, 0f);
        else hand.alpha = 0.75f;
        // The ripple sits at the fingertip: spreading while the finger presses, and after it has let go.
        var ripple = UIFactory.AddSprite(root, "Ripple", HudStyle.RippleFrames()[0], 110f, 110f, depth: 2);
        ripple.transform.localPosition = hand.transform.localPosition + new Vector3(-8f, 52f, 0f);
        var animation = ripple.gameObject.AddComponent<SpriteRendererAnimation>();
        animation.frames = HudStyle.RippleFrames();
        animation.framerate = 14;
        return root;
    }

    public static GameOverUI AddGameOver(Transform uiRoot)
    {
        var go = Screen(uiRoot, "GameOverUI", GameTags.GameOverUIPanel, EndScreenDepth);
        var title = AddTitle(go.transform, "game_over", HudStyle.Coral, 150f);
        var panel = HudStyle.AddCard(go.transform, "ScoreAndRetryPanel", 560f, 190f);
        panel.transform.localPosition = new Vector3(0f, -90f, 0f);
        var retry = HudStyle.AddButton(panel.transform, "Retry", StandardSprites.Retry, "retry", true, 250f, 140f, -130f);
        var levels = HudStyle.AddButton(panel.transform, "LevelSelect", StandardSprites.Levels, "levels", false, 250f, 140f, 130f);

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
        var title = AddTitle(go.transform, "level_cleared", HudStyle.Gold, 240f);
        AddStarRow(go.transform, 50f);
        var panel = HudStyle.AddCard(go.transform, "ButtonPanel", 620f, 180f);
        panel.transform.localPosition = new Vector3(0f, -170f, 0f);
        var next = HudStyle.AddButton(panel.transform, "NextLevel", StandardSprites.Next, "next_level", true, 190f, 140f, -200f);
        var retry = HudStyle.AddButton(panel.transform, "Retry", StandardSprites.Retry, "retry", false, 190f, 140f);
        var levels = HudStyle.AddButton(panel.transform, "LevelSelect", StandardSprites.Levels, "levels", false, 190f, 140f, 200f);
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

    // The title is a ribbon card whose alpha the entrance tweens; its caption fades with it.
    private static UIWidget AddTitle(Transform parent, string localeKey, Color color, float y)
    {
        var ribbon = HudStyle.AddCard(parent, "Title", 620f, 120f);
        ribbon.transform.localPosition = new Vector3(0f, y, 0f);
        HudStyle.AddText(ribbon.transform, "Caption", localeKey, HudStyle.TitleSize, 580f, color);
        return ribbon;
    }

    /// <summary>Five stars in a shallow arc, each an empty slot under a gold star that fills clockwise.</summary>
    public static LevelClearedStarsUI AddStarRow(Transform parent, float y)
    {
        var row = UIFactory.AddChild(parent, "Stars", 0f, y);
        // The row sits on a card so the empty slots read on dark and bright stage colours alike.
        HudStyle.AddCard(row.transform, "Card", 620f, 150f, depth: 0).transform.localPosition = new Vector3(0f, 4f, 0f);
        var stars = new LevelClearedStarUI[5];
        for (int i = 0; i < stars.Length; i++)
        {
            float x = (i - 2) * 118f;
            float lift = 14f - MathF.Abs(i - 2) * 10f;
            var starObject = UIFactory.AddChild(row.transform, "Star" + (i + 1), x, lift);
            HudStyle.AddIcon(starObject.transform, "Slot", HudStyle.StarSlotSprite, 104f, Color.white, depth: 1);
            var fill = HudStyle.AddIcon(starObject.transform, "Fill", StandardSprites.Star, 104f, Color.white, depth: 2);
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
        var backdrop = UIFactory.AddSprite(go.transform, "Backdrop", HudStyle.Sprite(HudStyle.BlockSprite), 100f, 100f, depth: -5);
        backdrop.color = HudStyle.Backdrop;
        backdrop.type = UISprite.Type.Simple;
        backdrop.gameObject.AddComponent<UIStretch>();
        var card = HudStyle.AddCard(go.transform, "Card", 560f, 380f);
        HudStyle.AddIcon(card.transform, "Icon", StandardSprites.Pause, 64f, HudStyle.Gold).transform.localPosition = new Vector3(0f, 120f, 0f);
        HudStyle.AddText(card.transform, "Title", "paused", HudStyle.HeadingSize, 520f, HudStyle.Text).transform.localPosition = new Vector3(0f, 40f, 0f);
        var resume = HudStyle.AddButton(card.transform, "Resume", StandardSprites.Play, "resume", true, 250f, 140f, -130f, -90f);
        var levels = HudStyle.AddButton(card.transform, "LevelSelect", StandardSprites.Levels, "levels", false, 250f, 140f, 130f, -90f);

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
        var row = UIFactory.AddChild(topLeftCorner, "MenuCounters");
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
        var go = UIFactory.AddChild(parent, name, x, y);
        var pill = UIFactory.AddSprite(go.transform, "Pill", HudStyle.Sprite(HudStyle.PillSprite), width, CounterHeight, depth: 1);
        pill.color = HudStyle.Card;
        HudStyle.AddIcon(go.transform, "Icon", icon, 48f, Color.white).transform.localPosition = new Vector3(-width * 0.5f + 40f, 0f, 0f);
        var label = HudStyle.AddNumber(go.transform, "Count", 34f, width - 80f, HudStyle.Text);
        label.transform.localPosition = new Vector3(28f, 0f, 0f);
        var counter = go.AddComponent<T>();
        bind(counter, label);
        return counter;
    }
}
