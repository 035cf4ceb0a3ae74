/*
 * Checks how the game's clock takes a server time, keeps running and restarts from storage. Most
 * tests seed a manager through Clock, give it an apiResponse, pass a "Time" value to Process, and
 * then read the static ServerTimeManager.Now and the stored "ServerTimeData". The response has to
 * be set before Process, because its request time goes into the correction. Storage is filled
 * before Create, since the stored time is taken when the manager starts.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class ServerTimeManagerTests : DriverTestBase
{
    /// <summary>
    /// Unix seconds in January 2027, so inside the accepted years; T * 1000 is the same moment in
    /// milliseconds and falls outside them.
    /// </summary>
    private const double T = 1_800_000_000;

    private static ApiResponse Answered(double requestTime)
    {
        var response = Success();
        response.requestTime = requestTime;
        return response;
    }

    private static ServerTimeManager Clock(double knownTime)
    {
        var clock = Create<ServerTimeManager>();
        clock.LastServerTimeUTC = knownTime;
        return clock;
    }

    /// <summary>
    /// With 0.5 s of request time an answered T counts as T + 0.4. Clocks 60 s off jump to that
    /// value and store it; T - 4 is 4.4 s away and T + 4.9 is 4.5 s away, so both keep their own
    /// time and nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(T - 60, T + 0.4, true)]
    [InlineData(T + 60, T + 0.4, true)]
    [InlineData(T - 4, T - 4, false)]
    [InlineData(T + 4.9, T + 4.9, false)]
    public void ServerTimeCorrectedForTheTransferIsAdoptedWhenMoreThanFiveSecondsAway(double clockBefore, double clockAfter, bool stored)
    {
        var clock = Clock(clockBefore);
        clock.apiResponse = Answered(0.5);

        clock.Process("Time", T);

        Assert.Equal(clockAfter, ServerTimeManager.Now, 6);
        Assert.Equal(stored, Persistence.HasKey("ServerTimeData"));
        if (stored) Assert.Equal(T + 0.4, Persistence.GetDouble("ServerTimeData"), 6);
    }

    [Theory]
    [InlineData("\"1800000000\"")]
    [InlineData("null")]
    [InlineData("{\"t\":1}")]
    public void TimeThatIsNoNumberIsIgnored(string json)
    {
        var clock = Clock(T - 60);
        clock.apiResponse = Answered(0);

        clock.Process("Time", Parse(json));
        // JSON has no NaN literal, so this value is passed as a double instead of being parsed.
        clock.Process("Time", double.NaN);

        Assert.Equal(T - 60, ServerTimeManager.Now, 6);
        Assert.False(Persistence.HasKey("ServerTimeData"));
    }

    /// <summary>
    /// Covers both infinities, T in milliseconds, a moment in 2001, one before 1970, and zero.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(T * 1000)]
    [InlineData(1_000_000_000)]
    [InlineData(-5)]
    [InlineData(0)]
    public void TimeOutsideTheYears2020To2100IsIgnoredWithAWarning(double absurd)
    {
        var clock = Clock(T - 60);
        clock.apiResponse = Answered(0);

        clock.Process("Time", absurd);

        Assert.Equal(T - 60, ServerTimeManager.Now, 6);
        Assert.False(Persistence.HasKey("ServerTimeData"));
        Assert.Contains(Lines(LogLevel.Warning), l => l.StartsWith("The server time ") && l.EndsWith("is not a time between 2020 and 2100; ignored"));
    }

    [Fact]
    public void AnAnswerOfTenToTheFourHundredIsIgnored()
    {
        var clock = Clock(T - 60);
        clock.apiResponse = Answered(0);

        // 1e400 is beyond the largest double, about 1.8e308, so parsing may turn it into infinity;
        // the clock has to stay finite.
        clock.Process("Time", Parse("1e400"));

        Assert.True(double.IsFinite(ServerTimeManager.Now));
        Assert.Equal(T - 60, ServerTimeManager.Now, 6);
    }

    [Theory]
    [InlineData("Infinity")]
    [InlineData("1.8E+12")]
    [InlineData("12")]
    public void AnAbsurdStoredServerTimeIsNotTakenAtStart(string stored)
    {
        Persistence.SetString("ServerTimeData", stored);

        var clock = Create<ServerTimeManager>();

        // Zero means that no server time is known, and Now then falls back to the device clock,
        // here within five seconds.
        Assert.Equal(0, clock.LastServerTimeUTC);
        Assert.InRange(ServerTimeManager.Now - (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds, -5, 5);
    }

    [Fact]
    public void TheClockRunsInRealSecondsAndStandsStillAtTimeScaleZero()
    {
        Clock(T);
        Time.timeScale = 0;
        // Thirty seconds at scale 0 add nothing, while two seconds at scale 0.5 add the full two
        // and not one: the scale only stops the clock, it does not slow it.
        Host.RunSeconds(30);
        Assert.Equal(T, ServerTimeManager.Now, 6);

        Time.timeScale = 0.5f;
        Host.RunSeconds(2);
        Assert.Equal(T + 2, ServerTimeManager.Now, 1);
    }

    [Fact]
    public void WithoutAServerTimeTheDeviceClockIsUsedAndAStoredOneIsTakenAtStart()
    {
        // Read before Now, so Now can only be later; that is why the window is wider upwards.
        double device = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        Assert.InRange(ServerTimeManager.Now, device - 1, device + 5);
        Assert.InRange(Create<ServerTimeManager>().LastServerTimeUTC, 0, 0);

        Persistence.SetDouble("ServerTimeData", T);
        Create<ServerTimeManager>();

        Assert.Equal(T, ServerTimeManager.Now, 6);
        Assert.Equal(T * 1000, ServerTimeManager.NowMs, 3);
    }
}
