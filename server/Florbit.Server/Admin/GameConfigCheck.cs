extern alias GameLoader;

using EngineCode = GameLoader::Florbit.Engine;
using GameCode = GameLoader::Florbit.Game;

namespace Florbit.Server.Admin;

/// <summary>
/// Checks a configuration document with the game's own loader before it is published. The loader
/// writes into the game's static records, so checks take turns, each in a fresh game state whose
/// data folder is a scratch folder of the server's. The state holds what the game registers before it
/// reads a document: the data records and every shipped stage with the catalogue of their ids, so a
/// level naming a stage the game does not have is refused here as the game would refuse it.
/// </summary>
public sealed class GameConfigCheck(string scratchFolder)
{
    private static readonly Lock _turn = new();

    /// <summary>Null when the game accepts the document; otherwise why it does not.</summary>
    public string? Problem(string document)
    {
        if (string.IsNullOrWhiteSpace(document)) return "the document is empty";
        lock (_turn)
        {
            var errors = new ErrorSink();
            Directory.CreateDirectory(scratchFolder);
            try
            {
                GameCode.GameStatics.ResetAll();
                EngineCode.AppPaths.DataFolder = scratchFolder;
                EngineCode.AppPaths.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
                EngineCode.Log.SetSinks(errors);
                GameCode.DataTemplates.Register();
                GameCode.StageTemplates.Register();
                bool loaded = GameCode.GameConfigFactory.LoadConfigJson(document);
                if (loaded) return null;
                return errors.first ?? "the game's loader refused the document";
            }
            catch (Exception e) when (e is InvalidCastException or NullReferenceException or FormatException or KeyNotFoundException or ArgumentException or OverflowException)
            {
                return "a value has the wrong type (" + e.Message + ")";
            }
            finally
            {
                EngineCode.Log.SetSinks();
                GameCode.GameStatics.ResetAll();
            }
        }
    }

    /// <summary>Runs work on the game's static state while no check runs (tests read a game's store this way).</summary>
    internal static T Alone<T>(Func<T> work)
    {
        lock (_turn) return work();
    }

    private sealed class ErrorSink : EngineCode.ILogSink
    {
        public string? first;

        public void Write(EngineCode.LogLevel level, string message)
        {
            if (level == EngineCode.LogLevel.Error) first ??= message;
        }
    }
}
