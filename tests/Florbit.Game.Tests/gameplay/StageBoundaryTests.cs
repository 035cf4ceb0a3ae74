/*
 * Tests what happens when a figure flying along +x meets a stage boundary or a bounce wall. The
 * boundary tests let physics produce the contact and watch the torso, the game-over flag, the
 * sounds and the explosions. The central distinction is between a limb, which is only torn off,
 * and the root body, which ends the round. The bounce wall test skips physics and calls the
 * collision handler itself.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class StageBoundaryTests : StageTestBase
{
    private static readonly Vector2 Flight = new(306f, 0f);

    private static void WallAhead() => Wall<StageBoundary>(new Vector2(150f, 0f), new Vector2(20f, 300f), "Boundary");

    [Fact]
    public void A_limb_that_touches_it_is_torn_off_and_the_round_goes_on()
    {
        var stickMan = StickMan(Vector2.Zero, Flight, torsoOffset: 45f);
        WallAhead();

        // RunUntil stops as soon as the torso is off, so the checks below run before the root
        // body, flying behind it, has reached the wall.
        Assert.True(Host.RunUntil(() => stickMan.BodyLimb!.detached, 60));

        Assert.False(Game.isGameOver);
        Assert.Empty(Sounds);
        Assert.Empty(Explosions);
    }

    [Fact]
    public void The_root_body_touching_it_tears_off_the_torso_and_ends_the_round_once()
    {
        var stickMan = StickMan(Vector2.Zero, Flight);
        WallAhead();

        Assert.True(Host.RunUntil(() => Game.isGameOver, 60));
        // Ten more frames at the wall would expose a repeated game over as a second sound, a
        // second explosion or the logged error.
        Host.Run(10);

        Assert.True(stickMan.BodyLimb!.detached);
        Assert.Equal(["death"], Sounds);
        Assert.Single(Explosions);
        Assert.False(Logged.Contains(LogLevel.Error, "Game::GameOver called after game already ended!"));
    }

    [Fact]
    public void After_the_round_has_ended_limbs_still_tear_off_but_the_root_body_changes_nothing()
    {
        Game.isGameOver = true;
        var stickMan = StickMan(Vector2.Zero, Flight, torsoOffset: 45f);
        WallAhead();

        Assert.True(Host.RunUntil(() => stickMan.BodyLimb!.detached, 60));
        // Gives the root body, 45 units behind, time to arrive too. The death count stays 0
        // because the flag was set directly and GameOver never ran.
        Host.Run(30);

        Assert.Empty(Sounds);
        Assert.Empty(Explosions);
        Assert.Equal(0, Game.deathCount);
    }

    [Fact]
    public void The_root_body_still_ends_the_round_when_the_torso_is_already_gone()
    {
        var stickMan = StickMan(Vector2.Zero, Flight);
        // Detached by hand before the wall exists, so the round's end cannot depend on tearing off
        // the torso.
        stickMan.BodyLimb!.Detach(new Collision2D { collider = stickMan.GetComponent<Collider2D>()! });
        WallAhead();

        Assert.True(Host.RunUntil(() => Game.isGameOver, 60));
        Host.Run(10);

        Assert.Equal(["death"], Sounds);
        Assert.Single(Explosions);
        Assert.Equal(1, Game.deathCount);
    }

    [Fact]
    public void A_bounce_wall_sounds_for_the_stickman_and_not_for_his_limbs()
    {
        var stickMan = StickMan(Vector2.Zero, Flight, torsoOffset: 45f);
        var wall = Wall<BounceWall>(new Vector2(150f, 0f), new Vector2(20f, 300f), "Bounce").GetComponent<BounceWall>()!;

        // No frames run here, so the two direct calls are the sole contacts and the one sound must
        // come from the second.
        Call(wall, "OnCollisionEnter2D", new Collision2D { collider = stickMan.BodyLimb!.GetComponent<Collider2D>()! });
        Assert.Empty(Sounds);
        Call(wall, "OnCollisionEnter2D", new Collision2D { collider = stickMan.GetComponent<Collider2D>()! });
        Assert.Equal(["bounce_wall"], Sounds);
    }
}
