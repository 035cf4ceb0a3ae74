/*
 * Checks what the notification driver hands to the server after calls to the static ScheduleNotif
 * and CancelNotif. Those calls count only while the local user has a push token, so the
 * constructor sets one before it creates the driver. GetDataForServer returns the waiting changes
 * as JSON and clears them, so a second call shows only what came after the first, and null means
 * nothing is waiting.
 */
namespace Florbit.Game.Tests;

public sealed class ScheduledNotifManagerTests : DriverTestBase
{
    private readonly ScheduledNotifManager _driver;
    private readonly UserDataManager _users;

    public ScheduledNotifManagerTests()
    {
        _users = Create<UserDataManager>("UserDataManager");
        _users.localUser.pnToken = "pn-1";
        _driver = Create<ScheduledNotifManager>("ScheduledNotifManager");
    }

    /// <summary>
    /// Against the first time of 100, 101 is only one second later and 90 is earlier, so neither is
    /// sent. 102 is exactly two seconds later, which is enough.
    /// </summary>
    [Theory]
    [InlineData(101.0, 100.0, false)]
    [InlineData(90.0, 100.0, false)]
    [InlineData(102.0, 102.0, true)]
    [InlineData(200.0, 200.0, true)]
    public void OnlyALaterTimeByAtLeastTwoSecondsReplacesASchedule(double secondTime, double scheduled, bool sentAgain)
    {
        ScheduledNotifManager.ScheduleNotif("daily", "reminder", 100, null);
        _driver.GetDataForServer();

        ScheduledNotifManager.ScheduleNotif("daily", "reminder", secondTime, null);
        var next = _driver.GetDataForServer();

        Assert.Equal(sentAgain, next != null);
        if (sentAgain) Assert.Equal("{\"schedule\":[{\"id\":\"daily\",\"type\":\"reminder\",\"ts\":" + scheduled + ",\"data\":null}]}", next);
    }

    [Fact]
    public void SchedulesAndCancellationsTravelTogetherOnceAndInOrder()
    {
        ScheduledNotifManager.ScheduleNotif("a", "t", 10, new OrderedDictionary<string, object?> { ["level"] = 3 });
        ScheduledNotifManager.ScheduleNotif("b", "t", 20.5, null);
        // "b" loses its waiting schedule and is cancelled as well; "c" was never scheduled here,
        // yet its cancellation is still sent.
        ScheduledNotifManager.CancelNotif("b");
        ScheduledNotifManager.CancelNotif("c");

        Assert.Equal("{\"cancel\":[\"b\",\"c\"],\"schedule\":[{\"id\":\"a\",\"type\":\"t\",\"ts\":10,\"data\":{\"level\":3}}]}", _driver.GetDataForServer());
        Assert.Null(_driver.GetDataForServer());
    }

    [Fact]
    public void SchedulingAfterCancellingTakesTheIdOutOfTheCancellations()
    {
        ScheduledNotifManager.CancelNotif("a");
        ScheduledNotifManager.ScheduleNotif("a", "t", 50, null);

        Assert.Equal("{\"schedule\":[{\"id\":\"a\",\"type\":\"t\",\"ts\":50,\"data\":null}]}", _driver.GetDataForServer());
    }

    [Fact]
    public void WithoutAPushTokenNothingIsScheduledOrCancelled()
    {
        _users.localUser.pnToken = "";
        Assert.False(ScheduledNotifManager.PushNotifsEnabled);

        ScheduledNotifManager.ScheduleNotif("a", "t", 50, null);
        ScheduledNotifManager.CancelNotif("b");

        Assert.Null(_driver.GetDataForServer());
    }
}
