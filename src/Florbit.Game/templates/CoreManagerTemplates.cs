using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The application core's manager templates for the start scene's <see cref="App.managers"/> list, in the
/// order they must be created: the settings first (the language choice reads them), then deferred
/// actions, then the language tables.
/// </summary>
public static class CoreManagerTemplates
{
    public static List<GameObject> Build() =>
    [
        // A development run on the desktop reads the developer settings, as the editor does.
        ReferenceTemplates.Single<Config>("Config", config => config.skipDevConfigOnDevice = false),
        ReferenceTemplates.Single<CoroutineManager>("CoroutineManager"),
        ReferenceTemplates.Single<Locale>("Locale"),
    ];
}
