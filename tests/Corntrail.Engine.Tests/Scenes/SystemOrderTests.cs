/*
 * Adds engine systems to a world in different orders and checks that World.Systems lists them in
 * the one order given by Written. Touch turns each letter of a test string into the call that adds
 * one system, so a short string describes a whole scene. Probe systems then check what happens
 * when a system is added in the middle of a frame. Each case gets its own instance and world,
 * which Dispose shuts down.
 */
using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Input;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Corntrail.Engine.Ui;
using Xunit;

namespace Corntrail.Engine.Tests.Scenes;

/// <summary>Engine systems run in one written order, whatever order a scene first touched them in.</summary>
public sealed class SystemOrderTests : IDisposable
{
    private readonly World _world = TestWorld.Create();

    public void Dispose() => _world.Shutdown();

    private static readonly Type[] Written =
        [typeof(InputSystem), typeof(AudioSystem), typeof(PhysicsSystem), typeof(ParticleSimulation), typeof(AnimationSystem), typeof(UiSystem)];

    private void Touch(char system)
    {
        switch (system)
        {
            // Input gets an idle device and audio opens none, so the cases do not depend on the
            // machine's hardware.
            case 'i': _world.AddSystem(new InputSystem(new IdleInputDevice())); break;
            case 'a': AudioSystem.AddTo(_world, openDevice: false); break;
            case 'p': PhysicsSystem.Of(_world); break;
            case 'r': ParticleSimulation.For(_world); break;
            case 'n': AnimationSystem.For(_world); break;
            case 'u': UiSystem.Of(_world); break;
            default: throw new ArgumentOutOfRangeException(nameof(system));
        }
    }

    [Theory]
    // the order a scene touches the systems in: input, audio, physics, particles (r), animation (n), UI
    [InlineData("iaprnu")]
    [InlineData("unrpai")]
    [InlineData("iapnr")] // the hero's level: animation touched before particles
    [InlineData("ianp")]
    [InlineData("ua")]
    public void Systems_take_their_written_place_whenever_they_are_added(string touched)
    {
        foreach (char c in touched) Touch(c);

        // Keeps the written order but only the types present: "ua" expects audio, then UI. The
        // actual list is not filtered, so an extra or doubled system fails the comparison.
        var expected = Written.Where(t => _world.Systems.Any(s => s.GetType() == t)).ToList();
        Assert.Equal(expected, _world.Systems.Select(s => s.GetType()).ToList());
    }

    private sealed class Probe(string name, int order, List<string> calls, Action? onFirstCall = null) : EngineSystem
    {
        private Action? _once = onFirstCall;

        public override int Order => order;

        public override void AfterLateUpdate()
        {
            calls.Add(name);
            var once = _once;
            // Cleared before the call so that the action runs in the first pass only; otherwise
            // the second frame would add another "early".
            _once = null;
            once?.Invoke();
        }
    }

    [Fact]
    public void A_system_added_during_a_pass_runs_from_the_next_pass_in_its_place_and_the_pass_goes_on()
    {
        var calls = new List<string>();
        var late = new Probe("late", SystemOrder.Unplaced, calls);
        _world.AddSystem(new Probe("adder", SystemOrder.Particles, calls,
            () => _world.AddSystem(new Probe("early", SystemOrder.Input, calls))));
        _world.AddSystem(late);

        _world.RunFrame(TestWorld.Frame);
        // "early" belongs before "adder", whose turn has already come, so it waits for the next
        // frame. "late" must still run although the list changed during the pass.
        Assert.Equal(["adder", "late"], calls);

        calls.Clear();
        _world.RunFrame(TestWorld.Frame);
        Assert.Equal(["early", "adder", "late"], calls);
    }
}
