/*
 * Checks how the configuration manager picks up a document, either from the store when it is
 * created or from a server delivery handed to Process. The constructor clears the net statics and
 * registers the templates, a level and a stage before a manager exists. Tests of stored state fill
 * Persistence before Create, because the manager reads it at creation. Results are read from the
 * reported version, the stored keys, the live constants and the log.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class ConfigDataManagerTests : CatalogueFixture
{
    /// <summary>
    /// Holds all four sections, since a document that lacks one is refused whole. The value 4
    /// differs from the 10 seen when nothing was applied, so it proves the document took effect.
    /// </summary>
    private const string Document =
        "{\"constants\":{\"minPlayCountForAds\":4}," +
        "\"locale\":{\"en\":{\"play\":\"Play now\"}}," +
        "\"stages\":[{\"stageId\":\"s1\",\"difficulty\":3}]," +
        "\"levels\":[{\"levelGroup\":\"new\",\"levelNumber\":1,\"ids\":\"s1\",\"rot\":\"0\"}]}";

    public ConfigDataManagerTests()
    {
        NetStatics.Reset();
        DataTemplates.Register();
        RegisterLevels(Level("old", 1));
        RegisterStage("s1", 1);
    }

    public override void Dispose()
    {
        NetStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The contents travel as JSON text inside JSON, so they are serialized once more here; a
    /// nested object in their place is ignored as a wrong shape.
    /// </summary>
    private static object? Delivery(string version, string contents) =>
        JsonHelper.Deserialize("{\"version\":" + System.Text.Json.JsonSerializer.Serialize(version) + ",\"contents\":" + System.Text.Json.JsonSerializer.Serialize(contents) + "}");

    [Fact]
    public void AFreshInstallReportsNoneAndSaysThereIsNoStoredDocument()
    {
        var manager = Create<ConfigDataManager>();

        Assert.Equal("none", manager.GetDataForServer());
        Assert.Contains("no config json in Persistence", Logged.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The second row does not apply, so the constant stays at 10, yet v3 is still reported.
    /// </summary>
    [Theory]
    [InlineData(Document, 4)]
    [InlineData("{\"constants\":{\"enableAds\":true}}", 10)]
    public void AStoredDocumentIsAppliedAtCreationAndItsVersionReportedEvenWhenItFails(string stored, int minPlayCountForAds)
    {
        Persistence.SetString("Config_Version", "v3");
        Persistence.SetString("Config_Json", stored);

        var manager = Create<ConfigDataManager>();

        Assert.Equal("v3", manager.GetDataForServer());
        Assert.Equal(minPlayCountForAds, GameConstants.instance!.minPlayCountForAds);
    }

    [Fact]
    public void ADeliveredDocumentIsAppliedAndKeptUnsaved()
    {
        var manager = Create<ConfigDataManager>();

        manager.Process("Config", Delivery("v7", Document));

        Assert.Equal("v7", manager.CurrentConfigVersion);
        Assert.Equal(4, GameConstants.instance!.minPlayCountForAds);
        Assert.Equal(("v7", Document), (Persistence.GetString("Config_Version"), Persistence.GetString("Config_Json")));
        Assert.Equal(
            ["~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~", "New config file recieved from server", "~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~"],
            Logged.Messages(LogLevel.Info).Where(l => l.StartsWith('~') || l.StartsWith("New config")));
    }

    /// <summary>
    /// The rows built with Replace depend on the exact text of Document. If that text changes and
    /// no match is found, the row silently becomes a valid document.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        // a document that does not apply, and what is logged
        { "{\"constants\":{\"minPlayCountForAds\":4}}", "Failed to parse game config.  missing section: locale, required by: LocaleConfigParser" },
        { "not json", "Attempt to load invalid config file, not valid JSON" },
        { Document.Replace("\"minPlayCountForAds\":4", "\"minPlayCountForAds\":\"four\""), "The configuration document could not be applied: InvalidCastException" },
        { Document.Replace("{\"en\":{\"play\":\"Play now\"}}", "{\"en\":5}"), "The configuration document could not be applied: " },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ADocumentThatDoesNotApplyKeepsThePreviousVersionAndStoredDocument(string contents, string logged)
    {
        Persistence.SetString("Config_Version", "v3");
        Persistence.SetString("Config_Json", Document);
        var manager = Create<ConfigDataManager>();

        manager.Process("Config", Delivery("v9", contents));

        // Version and document must stay a pair: a refused v9 may replace neither, or the next
        // request would report a version that is not in use.
        Assert.Equal("v3", manager.GetDataForServer());
        Assert.Equal(("v3", Document), (Persistence.GetString("Config_Version"), Persistence.GetString("Config_Json")));
        Assert.Contains(Logged.Messages(LogLevel.Error), line => line.StartsWith(logged));
    }

    /// <summary>
    /// In order: not an object, no contents, a numeric version, and contents that are an object
    /// instead of text.
    /// </summary>
    [Theory]
    [InlineData("[\"v9\"]")]
    [InlineData("{\"version\":\"v9\"}")]
    [InlineData("{\"version\":9,\"contents\":\"{}\"}")]
    [InlineData("{\"version\":\"v9\",\"contents\":{\"constants\":{}}}")]
    public void DeliveriesOfTheWrongShapeAreIgnored(string json)
    {
        var manager = Create<ConfigDataManager>();

        manager.Process("Config", JsonHelper.Deserialize(json));

        Assert.Equal("none", manager.CurrentConfigVersion);
        Assert.False(Persistence.HasKey("Config_Version"));
        Assert.Contains(Logged.Messages(LogLevel.Warning), line => line.StartsWith("The configuration from the server is not an object"));
    }
}
