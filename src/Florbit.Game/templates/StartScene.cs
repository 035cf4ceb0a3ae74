using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The start scene, scene 0: the application shell with its manager lists, the game root, the stage root,
/// the game camera rig, and the UI root with its camera. Everything the game reaches by tag or static
/// instance exists once after start-up.
/// </summary>
public static class StartScene
{
    public const int SceneIndex = 0;
    public const string SceneName = "Start";

    /// <summary>The game camera's sorting layer mask: everything but the UI.</summary>
    private const int WorldLayers = Layers.Everything & ~(1 << Layers.UI);

    /// <summary>Registers the templates and the scene; <see cref="SceneManager.LoadSceneNow"/> builds it.</summary>
    public static void Register()
    {
        RegisterTemplates();
        SceneManager.RegisterScene(SceneIndex, SceneName, Build);
    }

    public static void RegisterTemplates()
    {
        // Stage files and templates may name the game's layers, so they are named first.
        GameLayers.Register();
        DataTemplates.Register();
        SoundAssets.Register();
        FxTemplates.Register();
        GameplayTemplates.Register();
        StageTemplates.Register();
        MenuScreens.RegisterTemplates();
    }

    public static void Build()
    {
        LinkRound();
        BuildUi();
        var gameRoot = BuildGameRoot();
        new GameObject("StageRoot") { tag = GameTags.StageRoot };
        BuildGameCamera();
        BuildApp();
        PrefabReference.GetInstance<ActiveMagnetHighlight>(ActiveMagnetHighlight.ReferencePath, gameRoot.transform);
    }

    private static void BuildApp()
    {
        var app = new GameObject("App").AddComponent<App>();
        app.managers.AddRange(CoreManagerTemplates.Build());
        app.managers.AddRange(NetManagerTemplates.Build());
        app.managers.AddRange(GameManagerTemplates());
        app.managers.AddRange(AdsFxManagerTemplates.Build());
        app.managers.Add(ReferenceTemplates.Single<VQSocialNetworkingManager>("SocialNetworkingManager"));
        app.managers.Add(ReferenceTemplates.Single<AttributionController>("AttributionController"));
    }

    /// <summary>Touch, the stage streaming and the round clock; before the launch flow, which may open a level.</summary>
    private static List<GameObject> GameManagerTemplates()
    {
        var touch = ReferenceTemplates.Single<TouchController>("TouchController");
        touch.tag = GameTags.TouchController;
        return
        [
            touch,
            ReferenceTemplates.Single<StageLoadingManager>("StageLoadingManager"),
            ReferenceTemplates.Single<RoundClock>("RoundClock"),
        ];
    }

    private static GameObject BuildGameRoot()
    {
        var root = new GameObject("GameRoot") { tag = GameTags.GameRoot };
        root.AddComponent<GameRoot>();
        return root;
    }

    /// <summary>
    /// The camera sits where the stickman is, depth included (a sticky wall puts it exactly there), and sees
    /// 720 units of height in landscape, 1008 in portrait.
    /// </summary>
    private static void BuildGameCamera()
    {
        var rig = new GameObject("GameCamera") { tag = GameTags.GameCamera };
        var camera = rig.AddComponent<Camera>();
        camera.unitsPerSize = Camera.GameUnitsPerSize;
        camera.orthographicSize = GameCameraZoom.orthoSizeLandscape;
        camera.backgroundColor = Color.black;
        camera.cullingMask = WorldLayers;
        rig.AddComponent<GameCameraZoom>();
        rig.AddComponent<GameCameraBackground>();
        var follower = rig.AddComponent<FollowTarget>();
        follower.followTargetTag = GameTags.Projectile;
        follower.followX = true;
        follower.followY = true;
        follower.followZ = false;
        rig.AddComponent<GameCameraFraming>();
        AdsFxManagerTemplates.AddScreenFlash(rig.transform);
    }

    private static void BuildUi()
    {
        var root = UIFactory.CreateRoot("UI Root");
        root.gameObject.tag = GameTags.UiRoot;
        var uiCamera = UIFactory.CameraOf(root);
        if (uiCamera != null) uiCamera.gameObject.tag = GameTags.UiCamera;
        HudTemplates.AddRoundScreens(root.transform);
        MenuScreens.Build(root.transform);
        AdScreens.BuildLoadingDialog(root.transform);
    }

    /// <summary>Links the round rules to the ad scheduler, the effects and the sound.</summary>
    private static void LinkRound()
    {
        RoundLinks.checkToShowAd = AdManager.CheckToShowAd;
        RoundLinks.setAdClosedCallback = callback => AdManager.AdClosedCallback = callback;
        RoundLinks.playScreenFlash = ScreenFlash.Play;
        RoundLinks.addWinFireworks = FxManager.AddWinFireworks;
        RoundLinks.addLimbLossExplosion = FxManager.AddLimbLossExplosion;
        RoundLinks.removeAllEffects = FxManager.RemoveAll;
        StageLinks.addExplosion = FxManager.AddExplosion;
        RoundLinks.playSound = AudioHelper.Play;
        RoundLinks.playSoundInto = AudioHelper.Play;
        StageLoadingManager.LinkRound();
    }
}
