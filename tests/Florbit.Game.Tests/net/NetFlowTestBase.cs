using System.Diagnostics;
using System.Text.Json;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// A started game without gameplay: the start scene's shell with the core and server managers as
/// shipped, the live settings pointing at a local test back-end, and rounds played by the test.
/// </summary>
public abstract class NetFlowTestBase : CatalogueFixture
{
    protected const string Ok = "{\"success\":1,\"dataType\":\"string\",\"data\":\"ok\"}";

    protected readonly TestBackEnd BackEnd;
    internal readonly TestRound Round = new();
    internal readonly ObservedDataSync Answers = new();
    protected readonly LevelData Level3 = Level("production", 3);

    protected NetFlowTestBase()
    {
        NetStatics.Reset();
        Application.isDevelopmentMode = false;
        BackEnd = new TestBackEnd(App.XorKey);
        File.WriteAllText(Path.Combine(AppPaths.DataFolder, "LiveConfig.txt"), "apiUrl=" + BackEnd.BaseUrl + "\n");
        DataTemplates.Register();
        RegisterLevels(Level("production", 1), Level3);
        RegisterStage("s1", 1);
        SceneManager.RegisterScene(0, "Start", BuildStartScene);
    }

    public override void Dispose()
    {
        BackEnd.Dispose();
        NetStatics.Reset();
        base.Dispose();
    }


    private static void BuildStartScene()
    {
        var app = new GameObject("App").AddComponent<App>();
        app.managers = [.. CoreManagerTemplates.Build(), .. NetManagerTemplates.Build()];
        var dialog = new GameObject("ForceUpgradeUI") { tag = GameTags.ForceUpgradeUI };
        dialog.AddComponent<TestUpgradeDialog>();
    }

    /// <summary>Starts the game: builds the start scene, whose managers come up in the first frame.</summary>
    protected void Launch() => SceneManager.LoadSceneNow(0);

    protected static TestUpgradeDialog UpgradeDialog => TaggedObjects.FromTag<TestUpgradeDialog>(GameTags.ForceUpgradeUI)!;

    /// <summary>One frame; afterwards the answers pass the observer on their way to the (possibly new) manager.</summary>
    protected void Step()
    {
        Host.Step();
        if (ApiHost.dataSync != null) ApiHost.dataSync = Answers;
    }

    /// <summary>Frames until the condition holds; each waits a little real time so the local server can answer.</summary>
    protected bool RunUntil(Func<bool> condition, int realMillisecondsPerFrame = 4, int maxFrames = 3000)
    {
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && wall.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            Step();
            if (condition()) return true;
            if (realMillisecondsPerFrame > 0) Thread.Sleep(realMillisecondsPerFrame);
        }
        return false;
    }

    protected void AwaitAnswers(int count, int realMillisecondsPerFrame = 4) =>
        Assert.True(RunUntil(() => Answers.handled.Count >= count, realMillisecondsPerFrame), "answer " + count + " never arrived");

    protected void AwaitCalls(int count) =>
        Assert.True(RunUntil(() => BackEnd.Calls.Count >= count), "request " + count + " never reached the server");

    /// <summary>Game frames without waiting for the network, for spans of server time.</summary>
    protected void Advance(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) Step();
    }

    /// <summary>Frames with real waits, long enough for a stray request to reach the server.</summary>
    protected void Idle(int frames = 60) => RunUntil(() => false, maxFrames: frames);

    protected static string Answer(string? datasync = null, int success = 1, string data = "\"ok\"") =>
        "{\"success\":" + success + ",\"dataType\":\"string\",\"data\":" + data + (datasync == null ? "" : ",\"datasync\":" + datasync) + "}";

    protected static string Quoted(string text) => JsonSerializer.Serialize(text);

    /// <summary>The "DataSync" envelope as the server reads it: each member's text.</summary>
    protected static Dictionary<string, string> Envelope(BackEndCall call)
    {
        Assert.True(call.HasField("DataSync"), call.Method + " carries no DataSync");
        using var document = JsonDocument.Parse(call.Field("DataSync")!);
        return document.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetString()!);
    }

    protected static JsonElement Json(string text)
    {
        using var document = JsonDocument.Parse(text);
        return document.RootElement.Clone();
    }

    protected IEnumerable<string> Lines(LogLevel level) => Logged.Messages(level);
}
