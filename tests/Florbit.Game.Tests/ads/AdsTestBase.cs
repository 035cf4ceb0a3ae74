using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// A fresh install with the constants record, deferred actions, touch input on, a clock that only the
/// frames move, and an ad manager whose one service plays <see cref="Driver"/>.
/// </summary>
public abstract class AdsTestBase : CoreTestBase
{
    /// <summary>Seconds since 1970 at which the clock starts.</summary>
    protected const double StartOfTime = 1_800_000_000;

    private readonly TempDataFolder _folder = new();
    protected readonly TestAdDriver Driver = new();
    protected readonly ServerTimeManager Clock;
    protected readonly TouchController Touch;
    protected readonly GameplayTimeManager PlayTime;
    protected AdManager Manager = null!;
    protected int ClosedCallbacks;

    protected AdsTestBase()
    {
        ResetAds();
        DataTemplates.Register();
        Create<CoroutineManager>("CoroutineManager");
        Clock = Create<ServerTimeManager>("ServerTime");
        Clock.LastServerTimeUTC = StartOfTime;
        Touch = Create<TouchController>("Touch");
        PlayTime = Create<GameplayTimeManager>("PlayTime");
    }

    protected GameConstants Constants => GameConstants.instance!;

    protected AdManager StartAdManager(AdServiceDriver? driver)
    {
        if (driver != null) AdServiceDriverQueue.adServiceDrivers[AdServices.MOPUB] = driver;
        Manager = Create<AdManager>("AdManager");
        AdManager.AdClosedCallback = () => ClosedCallbacks++;
        return Manager;
    }

    /// <summary>Ends a round as the round rules do: the counter rises, input stops, then the scheduler is asked.</summary>
    protected bool EndRound()
    {
        Game.playCount++;
        Game.isGameOver = true;
        TouchController.Disable();
        return AdManager.CheckToShowAd();
    }

    /// <summary>A player past the rounds without ads, one gameplay minute into a period.</summary>
    protected void StartPeriodWithOneMinuteOfPlay()
    {
        Game.playCount = 20;
        Assert.False(EndRound());
        Play(61f);
    }

    /// <summary>Plays (touch on, round running) for the given seconds of game time.</summary>
    protected void Play(float seconds)
    {
        Game.isGameOver = false;
        TouchController.Enable();
        Host.frameTime = 0.25f;
        Host.RunSeconds(seconds);
        Host.frameTime = 1f / 60f;
    }

    /// <summary>Moves the wall clock on without any play.</summary>
    protected void PassRealMinutes(double minutes) => Clock.TimeOffset += minutes * 60;

    public override void Dispose()
    {
        ResetAds();
        base.Dispose();
        _folder.Dispose();
    }

    private static void ResetAds()
    {
        DummyAdDriver.Reset();
        FakeAdvertisementUI.Reset();
        GameplayTimeManager.Reset();
        TouchController.Reset();
        Config.Reset();
    }
}

/// <summary>A network that answers only when the test says so.</summary>
public sealed class TestAdDriver : AdServiceDriver
{
    public bool preloaded = true;
    /// <summary>False makes the network have nothing to load.</summary>
    public bool canPreload = true;
    public bool displayed;
    public readonly List<AdShowContext> displays = new();

    public override bool IsAdPreloaded() => preloaded;

    public override bool IsAdDisplayed() => displayed;

    public override void PreloadAd() => preloaded = canPreload;

    /// <summary>Some networks report their ad from inside the display call.</summary>
    public bool showOnDisplay;

    public override void DisplayAd(AdShowContext context)
    {
        preloaded = false;
        displays.Add(context);
        if (showOnDisplay) Show();
    }

    public void Show()
    {
        displayed = true;
        triggerAdShown();
    }

    public void Close()
    {
        displayed = false;
        triggerAdDismissed();
    }

    public void Fail() => triggerAdShowFailed();

    public int cancels;

    public override void CancelAd()
    {
        cancels++;
        displayed = false;
    }
}
