using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Level;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Level;

/// <summary>The playground's obstacle stretch as its templates build it: the wheel over the path and the mine cart's boulders.</summary>
public sealed class PlaygroundObstacleTests : ContentSceneFixture
{
    [Fact]
    public void The_wheel_turns_and_the_mine_cart_switched_on_by_the_hero_brings_boulders_that_roll_off_the_yard_back_into_their_pool_under_its_warning_light()
    {
        Load("playground");
        var manager = ObstacleManager.Instance!;
        var wheel = SceneObject.Find("Wheel Over The Path")!.GetComponent<RotatingWheel>()!;
        var cart = SceneObject.Find("Mine Cart")!.GetComponent<MineCart>()!;
        world.RunFrame(Dt);
        Assert.Equal(new Obstacle[] { wheel, cart }, manager.obstacles.Where(o => o is RotatingWheel or MineCart));

        // The cart waits, switched off, until the hero walks into the trigger before the stretch.
        for (int i = 0; i < 400; i++) world.RunFrame(Dt);
        Assert.Equal(cart.startPoint!.Position, cart.Transform.Position);
        Assert.Null(cart.rollingRockInstance);
        var hero = Corntrail.Game.Player.Bezier_charController.Instance!;
        var at = hero.bezierMover!.myCurve!.GetPositionOnBezier_ByLength(126f);
        hero.bezierMover.myDistance = hero.bezierMover.previous_distance = 126f;
        hero.Transform.Position = at + new System.Numerics.Vector3(0f, 1f, 0f);
        world.RunFrame(Dt);
        world.RunFrame(Dt);
        Assert.True(cart.obstacleActive, "the trigger did not switch the cart on");

        var spin = wheel.Transform.Rotation;
        float cartStart = cart.Transform.Position.X, cartFarthest = cartStart;
        var light = cart.lightBeam!;
        Assert.NotNull(light);
        float lightWhenLeaving = -1f;
        RollingRock? rock = null;
        float farthest = float.MinValue, lowest = float.MaxValue;
        bool released = false, returned = false;
        for (int i = 0; i < 900 && !returned; i++)
        {
            world.RunFrame(Dt);
            float x = cart.Transform.Position.X;
            if (lightWhenLeaving < 0f && x > cartStart + 0.01f) lightWhenLeaving = light.materialColor.A;
            cartFarthest = MathF.Max(cartFarthest, x);
            if (rock == null)
            {
                rock = cart.rollingRockInstance; // taken from the pool this frame; it rides its seat from the next
                continue;
            }
            if (!released)
            {
                released = rock.canMove;
                // Waiting, it rides its seat on the cart (a frame behind the tipping clip, which poses after it).
                if (!released) Assert.True(System.Numerics.Vector3.Distance(cart.rollingRockPos!.Position, rock.Transform.Position) < 0.1f, $"off its seat at {rock.Transform.Position}");
                continue;
            }
            if (!rock.SceneObject.ActiveSelf) { returned = true; break; }
            farthest = MathF.Max(farthest, rock.Transform.Position.X);
            lowest = MathF.Min(lowest, rock.Transform.Position.Y);
        }

        Assert.NotEqual(spin, wheel.Transform.Rotation);
        Assert.True(released, "the cart never let its boulder go");
        Assert.True(returned, $"the boulder never went back to its pool (farthest x {farthest}, lowest y {lowest})");
        Assert.True(farthest > 149f, $"the boulder stopped at x {farthest}, short of the yard's end");
        Assert.Equal(cart.endPoint!.Position.X, cartFarthest, 3);
        // Switched on a second before the cart left (its fade-in is 0.6 s), switched off as it turned back.
        Assert.Equal(1f, lightWhenLeaving, 2);
        Assert.True(light.materialColor.A < 0.05f, $"still shining at {light.materialColor.A} after the cart turned back");
        var pool = FPoolManager2.Instance!.poolDict[cart.rollingRockTemplate!.SceneObject];
        Assert.Equal(0, pool.spawnCount);
        Assert.Contains(rock!.SceneObject, pool.poolQueue);
    }
}
