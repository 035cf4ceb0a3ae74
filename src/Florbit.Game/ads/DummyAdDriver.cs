using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Simulates an ad network inside the game: a loading dialog, a random delay, a random failure, and a
/// fake full-screen advert that stays until its close button is clicked. Needs no network.
/// </summary>
public sealed class DummyAdDriver : AdServiceDriver
{
    public static DummyAdDriver? instance;

    public bool isAdPreloaded;
    public int failPercent = 50;

    // Its own generator, so simulated ads never disturb the seeded game randomness.
    internal Random random = new(Environment.TickCount);

    public DummyAdDriver() => instance = this;

    public override bool IsAdPreloaded() => isAdPreloaded;

    public override void PreloadAd() => isAdPreloaded = true;

    public override bool IsAdDisplayed() => FakeAdvertisementUI.IsShowing;

    // Each display gets a number; a deferred outcome of a display given up since is dropped.
    private int _display;

    public override void DisplayAd(AdShowContext context)
    {
        isAdPreloaded = false;
        TaggedObjects.AdLoadingDialog?.Show();
        int display = ++_display;
        int draw = random.Next(0, 100);
        if (draw > 100 - failPercent)
        {
            Log.Warning("DummyAdDriver::Faking ad load failure...");
            CoroutineManager.DoLater(() => { if (display == _display) FakeFailure(); }, random.Next(5, 10));
        }
        else
        {
            CoroutineManager.DoLater(() => { if (display == _display) FakeSuccess(); }, random.Next(1, 4));
        }
    }

    /// <summary>Drops the pending outcome and takes the fake advert and the loading dialog away without a dismissed event.</summary>
    public override void CancelAd()
    {
        _display++;
        TaggedObjects.AdLoadingDialog?.Hide();
        FakeAdvertisementUI.Withdraw();
    }

    /// <summary>The fake advert's close button ends the ad.</summary>
    public void fakeAdClosed()
    {
        TaggedObjects.AdLoadingDialog?.Hide();
        triggerAdDismissed();
    }

    private void FakeFailure()
    {
        TaggedObjects.AdLoadingDialog?.Hide();
        triggerAdShowFailed();
    }

    private void FakeSuccess()
    {
        TaggedObjects.AdLoadingDialog?.Hide();
        triggerAdShown();
        FakeAdvertisementUI.Show();
        // Without an advert on screen there is no close button to click, so the ad ends at once
        // instead of leaving the game waiting with touch switched off.
        if (!FakeAdvertisementUI.IsShowing)
        {
            Log.Warning("DummyAdDriver could not show the fake advert; closing the ad");
            triggerAdDismissed();
        }
    }

    internal static void Reset() => instance = null;
}
