using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Pages through sprite frames on a sprite renderer, or on a 2D sprite widget when the object has no
/// renderer. A repeating animation cycles through every frame but the last; a single run ends on it.
/// </summary>
public sealed class SpriteRendererAnimation : Behaviour
{
    /// <summary>Frames per second; 0 stops the animation, a negative rate keeps the current frame.</summary>
    public int framerate = 20;
    public bool playOnStart = true;
    public bool repeat = true;
    /// <summary>Real time when true (the animation runs through pauses), game time when false.</summary>
    public bool ignoreTimeScale = true;
    public Sprite[]? frames;

    private SpriteRenderer? mSpriteRenderer;
    private UISprite? mWidgetSprite;
    private int mIndex;
    private float mUpdate;
    private bool mIsPaused;

    public int frameIndex => mIndex;

    public bool isPaused => mIsPaused;

    protected override void Start()
    {
        mSpriteRenderer = GetComponent<SpriteRenderer>();
        mWidgetSprite = GetComponent<UISprite>();
        if (framerate > 0) mUpdate = Now + 1f / framerate;
        mIsPaused = !playOnStart;
    }

    protected override void Update()
    {
        if (mIsPaused || framerate == 0 || frames == null || frames.Length == 0) return;
        float now = Now;
        if (now <= mUpdate) return;
        if (framerate > 0) mIndex++;
        if (mIndex >= frames.Length - 1)
        {
            if (repeat) mIndex = 0;
            else mIsPaused = true;
        }
        mUpdate = now + MathF.Abs(1f / framerate);
        ShowFrame(frames[Math.Min(mIndex, frames.Length - 1)]);
    }

    /// <summary>Back to the first frame; the sprite shown changes at the next frame step.</summary>
    public void Reset() => mIndex = 0;

    public void Pause() => mIsPaused = true;

    /// <summary>Every animation under the node, active or not, back to its first frame and running.</summary>
    public static void RestartAllUnder(Transform root)
    {
        foreach (var animation in root.gameObject.GetComponentsInChildren<SpriteRendererAnimation>(true))
        {
            animation.Reset();
            animation.Resume();
        }
    }

    public void Resume() => mIsPaused = false;

    private float Now => ignoreTimeScale ? Time.realtimeSinceStartup : Time.time;

    private void ShowFrame(Sprite frame)
    {
        if (mSpriteRenderer != null) mSpriteRenderer.sprite = frame;
        else if (mWidgetSprite != null) mWidgetSprite.sprite = frame;
        else Log.Warning(nameof(SpriteRendererAnimation) + ": neither a sprite renderer nor a 2D sprite widget was found on " + name);
    }
}
