/*
 * Tests the two sources of hold timing used to measure levels: shifted copies of a recording and a
 * simulated beginner. The jitter tests repeat many rounds from a fixed seed and compare the moved
 * edges with the recording they came from. The beginner is asked frame by frame whether it holds,
 * while the test sets the static TutorialController.state it reacts to; the holds it recorded are
 * examined afterwards.
 */
namespace Florbit.Game.Tests;

/// <summary>The timing variants and the newcomer the play-testing tool measures levels with.</summary>
public sealed class PlaytestRoundsTests
{
    private static HoldRecording Holds(params (int press, int release)[] holds) =>
        new(holds.Select(h => new Hold(h.press, h.release)), "g:2");

    [Fact]
    public void Every_edge_moves_by_at_most_six_frames_and_the_holds_stay_in_order()
    {
        // The gaps around 92 are shorter than the largest shift, so edges must push each other: if
        // 90 becomes 96, the next press needs at least 97 and its release 98. The last hold has
        // room enough to show the bare limit.
        var recording = Holds((10, 40), (45, 90), (92, 95), (300, 420));
        var random = new Random(3);
        var seen = new HashSet<int>();
        for (int round = 0; round < 500; round++)
        {
            var moved = PlaytestRounds.Jittered(recording, random);
            Assert.Equal(recording.holds.Count, moved.holds.Count);
            for (int i = 0; i < moved.holds.Count; i++)
            {
                var (a, b) = (recording.holds[i], moved.holds[i]);
                Assert.True(b.press < b.release);
                if (i > 0) Assert.True(moved.holds[i - 1].release < b.press);
                // An edge only moves further than its own shift when it has to make room for the one before it.
                if (i == 3) Assert.InRange(b.press - a.press, -6, 6);
                seen.Add(b.release - a.release);
            }
        }
        // Superset demands each shift from -6 to 6; the count of 13 then rules out any other.
        Assert.Superset(Enumerable.Range(-6, 13).ToHashSet(), seen);
        Assert.Equal(13, seen.Count);
    }

    [Fact]
    public void A_shift_made_while_time_stood_still_carries_on_to_every_later_edge()
    {
        var recording = Holds((100, 200), (300, 400));
        // The release of the first hold fell in a stop: the next hold keeps its distance from it.
        var stopped = new[] { false, true, false, false };
        var random = new Random(11);
        for (int round = 0; round < 200; round++)
        {
            var moved = PlaytestRounds.Jittered(recording, random, maxShift: 6, stoppedEdges: stopped);
            int carried = moved.holds[0].release - 200;
            Assert.InRange(carried, -6, 6);
            Assert.InRange(moved.holds[1].press - 300 - carried, -6, 6);
            Assert.InRange(moved.holds[1].release - 400 - carried, -6, 6);
        }
    }

    [Fact]
    public void The_newcomer_holds_through_the_lesson_then_holds_and_lets_go_with_a_persons_timing()
    {
        try
        {
            var player = new NewcomerPlayer(5);
            TutorialController.state = TutorialState.Countdown;
            Assert.False(player.IsHeld(1));
            TutorialController.state = TutorialState.PauseForHold;
            Assert.True(player.IsHeld(2));
            TutorialController.state = TutorialState.ButtonHeld;
            Assert.True(player.IsHeld(50));
            TutorialController.state = TutorialState.PauseForRelease;
            Assert.False(player.IsHeld(51));
            TutorialController.state = TutorialState.ButtonReleased;
            for (int frame = 52; frame < 3000; frame++) player.IsHeld(frame);

            var holds = player.holds.holds;
            Assert.Equal(new Hold(2, 51), holds[0]);
            Assert.True(holds.Count > 10);
            // The lesson dictated the first hold, so the timing bounds start at the second. At 60
            // frames a second 0.2 s is 12 frames, and 40 ms less gives 9.6, hence 9.
            for (int i = 1; i < holds.Count; i++)
            {
                Assert.InRange(holds[i].release - holds[i].press, 9, 93); // 0.2 to 1.5 s, give or take 40 ms
                Assert.InRange(holds[i].press - holds[i - 1].release, 6, 63); // 0.15 to 1 s
            }
        }
        finally
        {
            // The state is static and would otherwise leak into later tests.
            TutorialController.state = TutorialState.Countdown;
        }
    }
}
