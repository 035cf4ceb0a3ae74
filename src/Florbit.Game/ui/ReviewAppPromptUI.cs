/*
 * Places the rate-the-app prompt between a finished round and its end screen. Awake registers two
 * delegates with RoundLinks: one answers whether the prompt is due, the other shows it and takes
 * over the action that opens the end screen. Show records the prompt as seen and schedules Appear,
 * which puts it on screen. The close button, the rate button and Escape all end in Hide, and Hide
 * invokes ClosedCallback, so the flow carries on from there.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Asks the player to rate the game: at most once per app version, after enough rounds, and never again
/// once the rate button was pressed. The round-end flow sets <see cref="ClosedCallback"/> to open the end
/// screen, so the end screen follows the prompt.
/// </summary>
public sealed class ReviewAppPromptUI : Behaviour
{
    public const string clickedToLeaveReviewPersistenceKey = "HasLeftReview";
    public const string SeenReviewPromptKeyPrefix = "HasSeenAppReviewPrompt_";
    public const float ShowDelay = 0.75f;
    public const float FadeTime = 0.35f;
    public const float SlideTime = 0.25f;
    public const float SlideDistance = 300f;

    public Action? ClosedCallback;
    public GameObject? uiElementOffsetRoot;
    public Vector3 originalPosition;

    /// <summary>
    /// Limits OnEnable's Hide to the first enabling, since Hide also uncovers the screens below and
    /// invokes ClosedCallback.
    /// </summary>
    [NonSerialized] private bool _started;

    /// <summary>
    /// The version is part of this key, so an update starts with an unset flag; the rated key has
    /// none and holds across updates.
    /// </summary>
    public static string seenReviewPromptPersistenceKey => SeenReviewPromptKeyPrefix + AppVersion;

    private static string AppVersion => App.instance?.Version ?? VQAndroidNativeHelper.GetAppBundleVersion();

    public bool ShouldShow
    {
        get
        {
            if (Persistence.GetBool(clickedToLeaveReviewPersistenceKey, false)) return false;
            if (Persistence.GetBool(seenReviewPromptPersistenceKey, false)) return false;
            // The threshold is inclusive: with the fallback of 25, 24 rounds give false and 25
            // give true.
            int threshold = GameConstants.instance?.minPlayCountForReviewPrompt ?? 25;
            return Game.playCount >= threshold;
        }
    }

    public bool isShowing => !Rendering.IsHidden(transform);

    protected override void Awake()
    {
        RoundLinks.reviewPromptShouldShow = () => TaggedObjects.ReviewAppPromptUi?.ShouldShow ?? false;
        RoundLinks.showReviewPrompt = ShowForRoundEnd;
        if (uiElementOffsetRoot != null) originalPosition = uiElementOffsetRoot.transform.localPosition;
    }

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        Hide();
    }

    protected override void Update()
    {
        if (isShowing && EscapeKey.Take()) OnCloseButtonClick();
    }

    // The round-end flow: the end screen follows once the prompt is closed.
    private static void ShowForRoundEnd(Action showEndScreen)
    {
        if (TaggedObjects.ReviewAppPromptUi is not { } prompt)
        {
            showEndScreen();
            return;
        }
        prompt.Show();
        // Show only schedules Appear, so the callback is in place before the prompt can be seen
        // and closed.
        prompt.ClosedCallback = showEndScreen;
    }

    public void Show()
    {
        // Saved before the delay, so quitting during those 0.75 seconds still uses up this
        // version's prompt.
        Persistence.SetBool(seenReviewPromptPersistenceKey, true);
        Persistence.Save();
        CoroutineManager.DoLater(Appear, ShowDelay);
    }

    private void Appear()
    {
        // The prompt may have been destroyed while the delay ran.
        if (!EngineObject.Exists(this)) return;
        Rendering.Show(transform);
        DialogHelper.CoverScreensBelow();
        if (uiElementOffsetRoot == null) return;
        Rendering.FadeIn(uiElementOffsetRoot.transform, FadeTime, true);
        // Starts 300 units below the position Awake stored, so a resting y of 50 starts at -250
        // and slides up.
        uiElementOffsetRoot.transform.localPosition = originalPosition - new Vector3(0f, SlideDistance, 0f);
        TweenPosition.Begin(uiElementOffsetRoot, SlideTime, originalPosition).method = UITweener.Method.EaseOut;
    }

    public void Hide()
    {
        Rendering.Hide(transform);
        DialogHelper.UncoverScreensBelow();
        ClosedCallback?.Invoke();
    }

    public void OnCloseButtonClick() => Hide();

    public void OnRateAppButtonClick()
    {
        Persistence.SetBool(clickedToLeaveReviewPersistenceKey, true);
        Hide();
        if (GameConstants.instance is { } constants) ExternalLinks.Open(constants.androidStoreUrl);
    }
}
