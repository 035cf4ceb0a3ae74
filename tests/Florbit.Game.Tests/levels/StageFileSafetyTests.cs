/*
 * Feeds small stage JSON texts to the stage parser and checks the refusal that comes back. The
 * helper wraps one object literal in an otherwise complete stage and returns the exception text,
 * which the theories match against file, object path and field. The last test goes the other way
 * and walks the list of allowed component kinds itself.
 */
namespace Florbit.Game.Tests;

/// <summary>A stage file builds stage pieces only: no other component, no member outside a component's data, no absurd number.</summary>
public sealed class StageFileSafetyTests : StageTestBase
{
    /// <summary>
    /// The exit lies at 900 because the parser refuses one closer than 600 units to the entrance,
    /// and the id equals the file name; neither adds a problem of its own. A text that parses
    /// without an exception fails the test here.
    /// </summary>
    private static string Parse(string objects)
    {
        StageTemplates.RegisterShared();
        var error = Assert.Throws<InvalidDataException>(() =>
            StageFile.Parse("{\"id\":\"probe\",\"exit\":{\"at\":[900,0]},\"objects\":[" + objects + "]}", "stages/probe.json"));
        return error.Message;
    }

    [Theory]
    [InlineData("HoldRecorder", "\"path\": \"/tmp/outside.replay\"")]
    [InlineData("App", "\"managers\": []")]
    [InlineData("CoroutineManager", "\"comment\": \"x\"")]
    [InlineData("Config", "\"devConfigPath\": \"/etc/passwd\"")]
    public void AComponentNotMadeForStagesIsRefused(string type, string members)
    {
        var message = Parse("{\"name\": \"Probe\", \"at\": [100, 0], \"components\": [{\"type\": \"" + type + "\", " + members + "}]}");
        // The expected text runs on into the list of allowed kinds, so MagnetController has to
        // stay the first kind named there.
        Assert.Contains("stages/probe.json, object 'Probe', field '" + type + "': is not a component kind of stages (MagnetController, ", message);
    }

    [Theory]
    [InlineData("MagnetController", "name")]
    [InlineData("MagnetController", "tag")]
    [InlineData("MagnetController", "enabled")]
    [InlineData("StageBoundary", "hideFlags")]
    public void OnlyTheDataMembersOfAStageComponentCanBeSet(string type, string member)
    {
        // The value is the text "x" in each case, even for enabled, yet the expected message
        // speaks of the member and not of the value's type.
        var message = Parse("{\"name\": \"Probe\", \"at\": [100, 0], \"components\": [{\"type\": \"" + type + "\", \"" + member + "\": \"x\"}]}");
        Assert.Contains("stages/probe.json, object 'Probe', field '" + type + "." + member + "': is not a member of " + type, message);
    }

    [Theory]
    [InlineData("\"at\": [1e308, 0]", "object 'Probe', field 'at': holds 1E+308")]
    [InlineData("\"at\": [0, -1e30]", "object 'Probe', field 'at': holds -1E+30")]
    [InlineData("\"at\": [0, 0], \"children\": [{\"name\": \"Inner\", \"at\": [0, 1e9]}]", "object 'Probe/Inner', field 'at': holds 1000000000")]
    [InlineData("\"at\": [0, 0], \"components\": [{\"type\": \"SineMover\", \"magnitude\": [1e20, 0]}]", "object 'Probe', field 'components.magnitude': holds 1E+20")]
    public void AnAbsurdNumberIsRefusedWithItsObjectAndField(string members, string expected)
    {
        var message = Parse("{\"name\": \"Probe\", " + members + "}");
        // The number is matched as the message prints it: 1e308 comes back as 1E+308, but 1e9 as
        // 1000000000. For a component the field reads 'components.magnitude', without the name of
        // its type.
        Assert.Contains("stages/probe.json, " + expected, message);
    }

    [Fact]
    public void EveryAllowedComponentKindCanBeNamed()
    {
        foreach (var type in StageComponentTypes.Allowed)
        {
            // Find goes by the simple type name, so two allowed kinds sharing one name would fail
            // here for one of them.
            Assert.Same(type, StageComponentTypes.Find(type.Name));
            Assert.True(typeof(Florbit.Engine.Component).IsAssignableFrom(type), type.Name);
        }
    }
}
