/*
 * Fires a small ball along x at a thin wall and checks that it ends up short of it, at slow and
 * fast speeds, with a fixed or kinematic wall, and with continuous detection requested or left at
 * its default.
 */
using System.Numerics;
using Xunit;

namespace Florbit.Engine.Tests;

public class TunnellingTests : PhysicsTestBase
{
    [Theory]
    [InlineData(306f, false, false)]
    [InlineData(306f, true, true)]
    [InlineData(6000f, false, false)]
    [InlineData(6000f, false, true)]
    [InlineData(6000f, true, true)]
    public void A_fast_body_does_not_pass_through_a_thin_wall(float speed, bool movingWall, bool markedContinuous)
    {
        Physics2D.gravity = Vector2.Zero;
        var wall = Box(new Vector2(200f, 0f), new Vector2(20f, 400f), name: "Wall");
        if (movingWall)
        {
            var wallBody = wall.gameObject.AddComponent<Rigidbody2D>();
            wallBody.isKinematic = true;
        }
        var ball = Ball(Vector2.Zero, radius: 4f);
        if (markedContinuous) ball.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        ball.velocity = new Vector2(speed, 0f);

        Host.Run(100);

        // 190 is the wall's near face: centre 200 minus half its width of 20.
        Assert.True(ball.position.X < 190f, "ended at x = " + ball.position.X);
    }
}
