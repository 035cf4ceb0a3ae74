namespace Florbit.Game;

/// <summary>
/// The rounds the play-testing tool measures a level with: the shipped replay as it is, the replay with every
/// press and release moved by a few frames (a player's timing), and a newcomer who follows the tutorial's
/// hints and then holds at random with a person's timing. Each round is played headless through the whole game.
/// </summary>
public static class PlaytestRounds
{
    /// <summary>How far a jittered press or release may move, in frames either way (±100 ms).</summary>
    public const int JitterFrames = 6;

    /// <summary>
    /// The recording with every press and release moved independently by a whole number of frames in
    /// [−<paramref name="maxShift"/>, +<paramref name="maxShift"/>], drawn from <paramref name="random"/>.
    /// An edge made while the round's time stood still (the tutorial waiting for a press or a release) carries its
    /// shift on to every later edge: a person's timing after such a stop counts from when play resumes.
    /// A hold that would start before the previous one ends starts just after it, and every hold lasts a frame at least.
    /// </summary>
    public static HoldRecording Jittered(HoldRecording recording, Random random, int maxShift = JitterFrames, IReadOnlyList<bool>? stoppedEdges = null)
    {
        var moved = new HoldRecording { level = recording.level };
        int lastRelease = 0, carried = 0, edge = 0;
        int Move(int frame)
        {
            int shift = random.Next(-maxShift, maxShift + 1);
            bool stopped = stoppedEdges != null && edge < stoppedEdges.Count && stoppedEdges[edge];
            edge++;
            if (stopped) carried += shift;
            return frame + carried + (stopped ? 0 : shift);
        }
        foreach (var hold in recording.holds)
        {
            int press = Math.Max(Math.Max(1, lastRelease + 1), Move(hold.press));
            int release = Math.Max(press + 1, Move(hold.release));
            moved.Add(new Hold(press, release));
            lastRelease = release;
        }
        return moved;
    }

    /// <summary>For each press and release of the recording in order, whether it fell while the round's time stood still.</summary>
    public static bool[] StoppedEdges(HeadlessRound round, LevelName level, HoldRecording recording)
    {
        var stopped = new bool[recording.holds.Count * 2];
        int edge = 0;
        bool was = false;
        round.Play(level, frame =>
        {
            bool held = recording.IsHeld(frame);
            if (held != was && edge < stopped.Length) stopped[edge++] = Engine.Time.timeScale == 0f;
            was = held;
            return held;
        });
        return stopped;
    }

    /// <summary>Plays a recording; null when the round neither died nor cleared in time.</summary>
    public static RoundResult? Play(HeadlessRound round, LevelName level, HoldRecording recording, int maxFrames = HeadlessRound.DefaultMaxFrames) =>
        round.Play(level, recording.IsHeld, maxFrames);

    /// <summary>Plays the newcomer of <paramref name="seed"/>; null when the round neither died nor cleared in time.</summary>
    public static RoundResult? PlayNewcomer(HeadlessRound round, LevelName level, int seed, int maxFrames = HeadlessRound.DefaultMaxFrames) =>
        round.Play(level, new NewcomerPlayer(seed).IsHeld, maxFrames);
}

/// <summary>
/// A first-time player: presses when the tutorial asks him to, lets go when it asks him to, and after that holds
/// and lets go at random, as people do who have not yet learnt the stages: holds of 0.2 to 1.5 s, gaps of 0.15 to
/// 1 s, each moment a little early or late (up to 40 ms). Asked once per frame, frames in order.
/// </summary>
public sealed class NewcomerPlayer
{
    private const float FrameRate = 60f;
    private const float MinHold = 0.2f, MaxHold = 1.5f, MinGap = 0.15f, MaxGap = 1f, Reaction = 0.04f;

    private readonly Random _random;
    private readonly HoldRecording _holds = new();
    private int _pressedAt = -1;
    private bool _held;
    private int _nextChange = -1;

    public NewcomerPlayer(int seed) => _random = new Random(seed);

    /// <summary>Whether he goes on holding at random once the lesson is over; without, only the taught hold is played.</summary>
    public bool holdsAfterLesson { get; init; } = true;

    /// <summary>The holds he has made so far, as a recording that replays his round.</summary>
    public HoldRecording holds => _holds;

    public bool IsHeld(int roundFrame)
    {
        bool held = Decide(roundFrame);
        if (held && _pressedAt < 0) _pressedAt = roundFrame;
        else if (!held && _pressedAt >= 0)
        {
            _holds.Add(new Hold(_pressedAt, roundFrame));
            _pressedAt = -1;
        }
        return held;
    }

    private bool Decide(int roundFrame)
    {
        switch (TutorialController.state)
        {
            case TutorialState.Countdown:
                return false;
            case TutorialState.PauseForHold:
            case TutorialState.ButtonHeld:
                return true; // the press hint is up, or he keeps holding as it told him
            case TutorialState.PauseForRelease:
                _held = false;
                _nextChange = -1;
                return false;
        }
        // The lesson is over (or there is none): random holds from here on.
        if (!holdsAfterLesson) return false;
        if (_nextChange < 0) _nextChange = roundFrame + Frames(MinGap, MaxGap);
        if (roundFrame >= _nextChange)
        {
            _held = !_held;
            _nextChange = roundFrame + (_held ? Frames(MinHold, MaxHold) : Frames(MinGap, MaxGap));
        }
        return _held;
    }

    private int Frames(float min, float max)
    {
        float seconds = min + (float)_random.NextDouble() * (max - min) + ((float)_random.NextDouble() * 2f - 1f) * Reaction;
        return Math.Max(1, (int)MathF.Round(seconds * FrameRate));
    }
}
