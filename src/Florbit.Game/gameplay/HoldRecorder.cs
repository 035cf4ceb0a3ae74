using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Writes the player's holds of each round to a file when the round ends, so that the round can be
/// replayed. The file always holds the latest round; the raw hold is recorded, before the tutorial or
/// a pause decides whether it counts. A run that stops in the middle of a round (the window closed, a
/// frame limit) writes the holds it has so far.
/// </summary>
public sealed class HoldRecorder : Behaviour
{
    public string path = "";

    /// <summary>Told why the holds could not be written, so a run asked to record can fail with the reason.</summary>
    [NonSerialized] public Action<string>? writeFailed;

    private readonly List<Hold> _holds = new();
    private int _pressedOn = -1;
    private string? _level;

    public static bool IsScreenHeld => Input.touchCount > 0 || Input.GetMouseButton(0);

    protected override void Awake()
    {
        RoundClock.OnRoundStarted += HandleRoundStarted;
        RoundClock.OnRoundEnded += HandleRoundEnded;
    }

    protected override void OnDestroy()
    {
        RoundClock.OnRoundStarted -= HandleRoundStarted;
        RoundClock.OnRoundEnded -= HandleRoundEnded;
    }

    protected override void Update()
    {
        if (!RoundClock.isRoundRunning) return;
        int frame = RoundClock.roundFrame;
        if (frame < 1) return;
        bool held = IsScreenHeld;
        if (held && _pressedOn < 0) _pressedOn = frame;
        else if (!held && _pressedOn >= 0)
        {
            _holds.Add(new Hold(_pressedOn, frame));
            _pressedOn = -1;
        }
    }

    private void HandleRoundStarted()
    {
        _holds.Clear();
        _pressedOn = -1;
        _level = StageLoadingManager.currentLevel?.ToString();
    }

    private void HandleRoundEnded(RoundResult result) => Write(result.frames);

    protected override void OnApplicationQuit()
    {
        if (RoundClock.isRoundRunning) Write(RoundClock.roundFrame);
    }

    private void Write(int lastFrame)
    {
        // A hold still down when the round ends is let go on the next frame.
        if (_pressedOn >= 0) _holds.Add(new Hold(_pressedOn, Math.Max(_pressedOn + 1, lastFrame + 1)));
        _pressedOn = -1;
        try
        {
            new HoldRecording(_holds, _level).Save(path);
            Log.Info("Holds of the round written to " + Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not write the holds to " + path + ": " + e.Message);
            writeFailed?.Invoke("could not write the holds to " + path + ": " + e.Message);
        }
    }
}
