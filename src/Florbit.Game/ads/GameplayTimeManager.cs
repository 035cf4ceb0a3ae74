using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Adds up the player's time in play across launches: game time counts only while a round runs and
/// touch input is on, so pauses, ads, ended rounds and the tutorial's stops add nothing.
/// </summary>
public sealed class GameplayTimeManager : Behaviour
{
    public const string TotalGameplayTimeKey = "TotalGameplayTime";

    public static GameplayTimeManager? instance;

    private float _gameplayTime;

    /// <summary>The total play time in seconds, rounded to two decimals (half to even).</summary>
    public static float PlayTime => instance != null && Exists(instance) ? instance._gameplayTime2Digits : 0f;

    private float _gameplayTime2Digits => (float)RoundTwoDigits(_gameplayTime);

    protected override void Awake()
    {
        _gameplayTime = (float)Persistence.GetDouble(TotalGameplayTimeKey, 0);
        instance = this;
        Game.OnGameEnded -= OnGameEnded;
        Game.OnGameEnded += OnGameEnded;
    }

    protected override void OnDestroy()
    {
        Game.OnGameEnded -= OnGameEnded;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (!Game.isGameOver && TouchController.IsEnabled()) _gameplayTime += Time.deltaTime;
    }

    internal void OnGameEnded() => save();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        save();
        Persistence.Save();
    }

    private void save() => Persistence.SetDouble(TotalGameplayTimeKey, RoundTwoDigits(_gameplayTime));

    // Rounded as a double so that the stored text reads 0.12, not the float's 0.11999999731779099.
    private static double RoundTwoDigits(float seconds) => Math.Round(seconds * 100.0, MidpointRounding.ToEven) / 100.0;

    internal static void Reset() => instance = null;
}
