/*
 * Runs a cross-fading walking figure through whole world frames and demands that, once settled,
 * they allocate no managed memory.
 */
using Corntrail.Engine.Animation;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Scenarios;
using Xunit;

namespace Corntrail.Engine.Tests.Animation;

using Animation = Corntrail.Engine.Animation.Animation;

public class AnimationAllocationTests
{
    private sealed class Feet : Behaviour
    {
        public int steps;
        public float lastId;

        public void Footstep(int foot) => steps += foot;

        public void Reaction(float id) => lastId = id;
    }

    [Fact]
    public void Playing_and_cross_fading_allocates_nothing_per_frame()
    {
        var world = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        world.AddSystem(new AnimationSystem());
        var player = WalkingFigures.Build<Feet>("Walker", WalkingFigures.Clips());
        // Two seconds of frames run before measuring, so one-off start costs do not count against
        // the steady state.
        for (int i = 0; i < 120; i++)
        {
            WalkingFigures.Drive(player, i);
            world.RunFrame(1f / 60f);
        }
        int frame = 120;
        long allocated = AllocationMeter.SteadyBytes(() =>
        {
            // The end is taken from the captured counter, so a further call of the delegate goes
            // on with the next 600 frames.
            for (int end = frame + 600; frame < end; frame++)
            {
                WalkingFigures.Drive(player, frame);
                world.RunFrame(1f / 60f);
            }
        });
        Assert.Equal(0, allocated);
        // Guards against a hollow pass: a figure whose clips never played would allocate nothing
        // either.
        Assert.True(player.SceneObject.GetComponent<Feet>()!.steps > 10);
    }
}
