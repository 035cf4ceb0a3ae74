using System.Globalization;
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Plays a level as a chain of stages: a fixed starting stage, then the level's stages one after another,
/// each joined to the exit of the one before, at most two alive at once. Leaving the last exit after its
/// marker has been shown clears the level. All state is static; the component links the streaming into
/// the round rules when the start scene creates it.
/// </summary>
public sealed partial class StageLoadingManager : Behaviour
{
    public const string StartingStageId = "starting_stage";
    public const string TutorialStageId = "tutorial_stage";
    public const float NextStageDelay = 0.5f;
    private static readonly Vector3 HighlightParking = new(-5000f, -5000f, 0f);

    public static LevelData? currentLevel;

    /// <summary>Raised at the end of every <see cref="LoadLevel"/>, once the round is built and running.</summary>
    public static event Action? OnLevelLoaded;

    public static int stageLoadCount;
    public static bool isOnLastStageOfLevel;

    /// <summary>Exits the stickman has left forward in this round, the starting stage's included.</summary>
    public static int exitsPassed;

    /// <summary>The level's own stages whose exit he has left, in order (the starting stage does not count).</summary>
    public static int stagesPassed => Math.Max(0, exitsPassed - 1);

    // A stage left behind that the stickman came back into; it is not faded out while he is there.
    private static Stage? _stickManBackIn;
    public static bool Verbose;
    private static int _maxStagesLoaded = 2;
    private static int _currentStageIndex = -1;
    private static readonly List<Stage> _activeStages = new();

    /// <summary>The stage reported as current, or null.</summary>
    public static Stage? CurrentStage =>
        _currentStageIndex >= 0 && _currentStageIndex < _activeStages.Count ? _activeStages[_currentStageIndex] : null;

    /// <summary>The live stages, oldest first.</summary>
    public static IReadOnlyList<Stage> ActiveStages => _activeStages;

    protected override void Awake() => LinkRound();

    /// <summary>Lets the round rules restart levels, find the level in play, switch the camera and ask the tutorial.</summary>
    public static void LinkRound()
    {
        RoundLinks.currentLevel = () => currentLevel;
        RoundLinks.loadLevel = LoadLevel;
        RoundLinks.tutorialTouchDisabled = () => TutorialController.TouchDisabled;
        RoundLinks.setCameraFollow = SetCameraFollow;
    }

    /// <summary>Starts, or restarts, a level on its starting stage with a fresh stickman.</summary>
    public static void LoadLevel(LevelData newLevelData)
    {
        if (Verbose)
            Log.Warning("Loading level " + Text(newLevelData.levelNumber) + ", " + Text(newLevelData.length) + " stages: " + newLevelData.stageIdsCsv);
        DestroyAll();
        if (currentLevel != null && currentLevel.levelNumber != newLevelData.levelNumber)
            TaggedObjects.StickMan?.RemoveDetachedLimbs();

        Game.ActiveMagnet = null;
        Game.isGameOver = false;
        Game.didClearLevel = false;
        TutorialController.ShouldShowTutorial = false;

        SetCameraFollow(true);
        var camera = TaggedObjects.GameCamera;
        if (camera != null) camera.backgroundColor = Color.black;

        var highlight = ActiveMagnetHighlight.Instance;
        if (highlight != null)
        {
            highlight.Play();
            highlight.transform.position = HighlightParking;
        }

        var record = LevelPlayDatabase.GetPlayData(newLevelData);
        if (record != null)
        {
            record.playCount++;
            record.Save();
        }

        TutorialController.ShouldShowTutorial = newLevelData.levelNumber == 1;
        var prompt = TaggedObjects.GetReadyUi;
        if (TutorialController.ShouldShowTutorial) prompt?.Show();
        else prompt?.Hide();

        StreamingLinks.hideMenusForPlay?.Invoke();
        var stageRoot = StageFactory.StageRootTransform;
        if (stageRoot != null) Rendering.Show(stageRoot);

        currentLevel = newLevelData;
        stageLoadCount = 0;
        isOnLastStageOfLevel = false;
        exitsPassed = 0;
        _stickManBackIn = null;

        var startingStage = _doStageLoad(true, false);
        var secondStage = _doStageLoad(false, true);

        StickManController? stickMan = null;
        if (startingStage != null)
        {
            stickMan = GameCharacter.AddToStage(startingStage);
            stickMan?.Resume();
        }
        // They join the world at the round's first step: their engine objects are made here, before it.
        if (startingStage != null) PreparePhysicsAhead(startingStage.gameObject);
        if (secondStage != null) PreparePhysicsAhead(secondStage.gameObject);
        if (stickMan != null) PreparePhysicsAhead(stickMan.gameObject);
        Game.Resume();
        OnLevelLoaded?.Invoke();
        BuildRemainingStagesAhead();
    }

    private static void PreparePhysicsAhead(GameObject root)
    {
        Physics2D.PrepareCollidersAhead(root);
        Physics2D.PrepareJointsAhead(root);
    }

    // Last of all, so everything the level start makes is made as it always was; the stages after the first two
    // then wait built, and loading one in flight only places it.
    private static void BuildRemainingStagesAhead()
    {
        if (currentLevel == null) return;
        int last = currentLevel.levelStages.Count - 1;
        for (int i = stageLoadCount - 1; i <= last; i++)
        {
            if (SlotFor(i) is not { } slot) continue;
            var stage = StageFactory.BuildAhead(slot.stageId);
            // The last stage shows its exit marker when the stickman reaches it.
            if (i == last) stage?.Exit?.PrepareText();
        }
    }

    /// <summary>Destroys every stage at once and forgets the live list.</summary>
    public static void DestroyAll()
    {
        StageFactory.DestroyAll();
        _currentStageIndex = -1;
        _activeStages.Clear();
    }

    /// <summary>He has come back through the exit of a stage he had left.</summary>
    public static void StickManReturnedTo(Stage? stage) => _stickManBackIn = stage;

    /// <summary>He has left a stage through its exit, forward.</summary>
    public static void StickManLeft(Stage? stage)
    {
        if (_stickManBackIn == stage) _stickManBackIn = null;
    }

    /// <summary>Whether the stickman is back in this stage after leaving it: it must stay whole under him.</summary>
    public static bool IsStickManBackIn(Stage stage) => _stickManBackIn == stage;

    private static void SetCameraFollow(bool on)
    {
        var follower = TaggedObjects.FromTag<FollowTarget>(GameTags.GameCamera);
        if (follower != null) follower.enabled = on;
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    internal static void ResetState()
    {
        currentLevel = null;
        stageLoadCount = 0;
        isOnLastStageOfLevel = false;
        exitsPassed = 0;
        _stickManBackIn = null;
        Verbose = false;
        OnLevelLoaded = null;
        _maxStagesLoaded = 2;
        _currentStageIndex = -1;
        _activeStages.Clear();
    }
}
