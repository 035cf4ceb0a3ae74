/*
 * Checks how the queue picks an ad service by weight and hands back the driver registered for it.
 * The choice and the driver are separate matters: a service can be chosen and logged although no
 * driver is registered, and then Next returns null.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class AdDriverQueueTests : AdsTestBase
{
    private readonly AdServiceDriverQueue _queue = new();

    [Fact]
    public void The_enabled_service_without_a_driver_is_chosen_and_yields_no_driver()
    {
        Assert.Null(_queue.Next());
        Assert.True(Logged.Contains(LogLevel.Info, "AdDriver chosen: MOPUB, weight: 1"));
    }

    [Fact]
    public void The_only_service_is_chosen_even_at_weight_zero()
    {
        // The two lists pair up by index, so this sets the service's weight to 0.
        Constants.genericStringKeys = [GameConstants.MoPubAdWeightKey];
        Constants.genericStringVals = ["0"];
        AdServiceDriverQueue.adServiceDrivers[AdServices.MOPUB] = Driver;

        Assert.Same(Driver, _queue.Next());
        Assert.True(Logged.Contains(LogLevel.Info, "AdDriver chosen: MOPUB, weight: 0"));
    }

    [Theory]
    [InlineData(1, 3, 0.75)]
    [InlineData(1, 1, 0.5)]
    [InlineData(0, 5, 1.0)]
    [InlineData(5, 0, 0.0)]
    public void Services_are_chosen_in_proportion_to_their_weights(int editorWeight, int mopubWeight, double mopubShare)
    {
        // The fixed seed makes the draws repeatable. Weights 1 and 3 give 3 / 4 = 0.75, or about
        // 3000 of 4000, and 0.03 allows 120 draws either way.
        var random = new Random(1234);
        var weights = new Dictionary<AdServices, int> { [AdServices.EDITOR] = editorWeight, [AdServices.MOPUB] = mopubWeight };
        int mopub = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
            if (AdServiceDriverQueue.Choose([AdServices.EDITOR, AdServices.MOPUB], s => weights[s], random, out _) == AdServices.MOPUB)
                mopub++;

        Assert.InRange(mopub / (double)draws, mopubShare - 0.03, mopubShare + 0.03);
    }

    [Fact]
    public void An_unknown_service_weighs_nothing_and_says_so()
    {
        // The message shows a bare 7 because the enum has no name for that value.
        Assert.Equal(0, _queue.GetAdServiceWeight((AdServices)7));
        Assert.True(Logged.Contains(LogLevel.Error, "Unable to determine weight for ad network: 7"));
        Assert.Equal(1, _queue.GetAdServiceWeight(AdServices.EDITOR));
    }
}
