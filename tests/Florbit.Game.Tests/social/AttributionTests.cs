/*
 * Checks what the attribution controller reports about an install, seen from two sides: the JSON
 * lines the client adds to its file, and the info lines the controller logs. Lines reads the first
 * and ControllerLines the second. Some tests start the whole game and let the controller run;
 * others hand AttributionChangedCallback a record directly and look only at the log. The client
 * and the deployment values are static, so an override goes in before StartGame and is cleared in
 * Dispose.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class AttributionTests : ScreenFixture
{
    /// <summary>
    /// An override left in DeploymentValues would reach the next test's start, so it is cleared
    /// before the fixture tears down.
    /// </summary>
    public override void Dispose()
    {
        DeploymentValues.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The file holds one JSON object per line; a file that does not exist gives an empty list
    /// instead of an exception.
    /// </summary>
    private static List<IDictionary<string, object?>> Lines() =>
        File.Exists(AttributionClient.FilePath)
            ? File.ReadAllLines(AttributionClient.FilePath).Select(l => JsonHelper.Deserialize<IDictionary<string, object?>>(l)!).ToList()
            : [];

    private List<string> ControllerLines() =>
        Logged.Messages(LogLevel.Info).Where(m => m.StartsWith("AttributionController::", StringComparison.Ordinal)).ToList();

    [Fact]
    public void TheTokenIsADeploymentSettingAndTheFirstStartReportsAnOrganicInstall()
    {
        Assert.Equal("hv3kwz0f8nsx", AttributionController.APP_TOKEN);
        StartGame();

        Assert.True(AttributionClient.isStarted);
        Assert.Equal(
            ["AttributionController::Start", "AttributionController::Attribution changed!",
             "AttributionController::Tracker name: Organic", "AttributionController::Network: Organic"],
            ControllerLines());
        var lines = Lines();
        Assert.Equal(["start", "attribution"], lines.Select(l => l["type"]));
        Assert.Equal("production", lines[0]["environment"]);
        Assert.DoesNotContain("hv3kwz0f8nsx", File.ReadAllText(AttributionClient.FilePath));
        Assert.DoesNotContain(Logged.Lines, l => l.Message.Contains("hv3kwz0f8nsx", StringComparison.Ordinal));
    }

    [Fact]
    public void ALaterStartReportsNoNewAttribution()
    {
        StartGame();
        // Reset leaves the file in place, so the second start adds its line after the first run's
        // two, with no attribution line behind it.
        AttributionClient.Reset();
        var controller = new GameObject("Attribution again").AddComponent<AttributionController>();
        Host.Step();

        Assert.Equal(["start", "attribution", "start"], Lines().Select(l => l["type"]));
        // This overload asks for exactly one element equal to the text; the Start lines in the
        // same list do not disturb it.
        Assert.Single(ControllerLines(), "AttributionController::Attribution changed!");
        Assert.True(EngineObject.Exists(controller));
    }

    [Fact]
    public void AnEmptyTokenStartsNothingAndWritesOnlyTheStartLine()
    {
        DeploymentValues.overrides = new() { [AuthenticationKeys.AttributionAppTokenSetting] = "" };
        StartGame();

        Assert.False(AttributionClient.isStarted);
        Assert.Equal(["AttributionController::Start"], ControllerLines());
        Assert.False(File.Exists(AttributionClient.FilePath));
    }

    [Fact]
    public void AnUpdateWithANetworkAndACampaignLogsThreeLinesInOrder()
    {
        // Values left out of the record get no line, so two values give two lines after the
        // heading.
        AttributionController.AttributionChangedCallback(new AttributionRecord(network: "Snowfall Ads", campaign: "winter"));

        Assert.Equal(
            ["AttributionController::Attribution changed!", "AttributionController::Network: Snowfall Ads", "AttributionController::Campaign: winter"],
            ControllerLines());
    }

    [Fact]
    public void EveryValueOfTheRecordHasItsLineInTheTablesOrder()
    {
        // Each argument is a different string, so two fields swapped on their way to the log would
        // show.
        AttributionController.AttributionChangedCallback(new AttributionRecord("t", "tt", "n", "c", "a", "cr", "cl", "id"));

        Assert.Equal(
            ["AttributionController::Attribution changed!", "AttributionController::Tracker name: t", "AttributionController::Tracker token: tt",
             "AttributionController::Network: n", "AttributionController::Campaign: c", "AttributionController::Adgroup: a",
             "AttributionController::Creative: cr", "AttributionController::Click label: cl", "AttributionController::ADID: id"],
            ControllerLines());
    }

    [Fact]
    public void ALevelStartedFromItsButtonIsTrackedInTheFileAndEventsFromBeforeTheStartFollowIt()
    {
        // The client has not started yet, so this event has to be held and must reach the file
        // ahead of the one from the level button.
        AttributionClient.TrackEvent(new AttributionEvent("early1"));
        StartGame();
        Host.RunSeconds(0.5f);

        Click(Buttons()[0].transform);

        var events = Lines().Where(l => (string?)l["type"] == "event").Select(l => l["eventToken"]).ToList();
        Assert.Equal(["early1", LoadLevelButtonUI.LevelStartedEventToken], events);
    }
}
