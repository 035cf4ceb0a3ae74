using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The manager templates of advertising, effects and sound for the start scene's <see cref="App.managers"/>
/// list, after the application core's (the ad manager reads the settings when it picks its driver):
/// the ad manager, play time, sound options, effects, and last the launch flow, which opens the
/// level-select screen (or a launch ad) before the first frame.
/// </summary>
public static class AdsFxManagerTemplates
{
    public static List<GameObject> Build() =>
    [
        ReferenceTemplates.Single<AdManager>("AdManager"),
        ReferenceTemplates.Single<GameplayTimeManager>("GameplayTimeManager"),
        ReferenceTemplates.Single<SoundManager>("SoundManager"),
        FxTemplates.BuildFxManagerTemplate(),
        ReferenceTemplates.Single<GameLaunchManager>("GameLaunchManager"),
    ];

    /// <summary>Puts the full-screen flash in front of the game camera, which it follows.</summary>
    public static ScreenFlash? AddScreenFlash(Transform gameCamera)
    {
        FxTemplates.Register();
        return PrefabReference.GetInstance<ScreenFlash>(FxTemplates.ScreenFlashPath, gameCamera);
    }
}
