/*
 * Checks how objects in a scene hand particles to a shared managed system. The constructor sets up
 * a camera at z = -10 and one object that holds the particle system, its managed wrapper and the
 * manager. Each test then spawns glints and steps frames. A glint is tied to the managed system
 * only by an equal typeName, so both sides must say "sparkle".
 */
using System.Numerics;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Particles;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Fx;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>Objects drawn as particles of one shared system, added as they come on screen.</summary>
public sealed class ManagedParticleTests : CoreFixture
{
    private readonly ParticleSystem _shared;
    private readonly ManagedParticleSystem _managed;

    public ManagedParticleTests()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var o = new SceneObject("particles");
        _shared = o.AddComponent<ParticleSystem>();
        // With the system's own emission off, the counts below come from glints alone.
        _shared.emissionEnabled = false;
        _managed = o.AddComponent<ManagedParticleSystem>();
        _managed.typeName = "sparkle";
        _managed.particleSystem = _shared;
        o.AddComponent<ParticleManager>();
    }

    private static ManagedParticle Glint(Vector3 at)
    {
        var o = new SceneObject("glint");
        o.Transform.Position = at;
        var p = o.AddComponent<ManagedParticle>();
        p.typeName = "sparkle";
        return p;
    }

    [Fact]
    public void An_object_on_screen_adds_its_particle_once_and_again_each_time_it_comes_back()
    {
        var glint = Glint(new Vector3(1f, 0f, 0f));
        Glint(new Vector3(500f, 0f, 0f));   // far off screen: adds nothing
        Frames(5);
        Assert.Single(_managed.particles);
        // The glint stands at (1, 0, 0), so its particle sits one unit above it.
        Assert.Equal(new Vector3(1f, 1f, 0f), _managed.particles[0].position);
        Assert.Equal(1, _shared.ParticleCount);
        Assert.Equal(new Vector3(1f, 1f, 0f), _shared.ParticlePosition(0));

        glint.Transform.Position = new Vector3(400f, 0f, 0f);
        Frames(2);
        glint.Transform.Position = new Vector3(-1f, 0f, 0f);
        Frames(2);
        Assert.Equal(2, _managed.particles.Count);
        Assert.Equal(new Vector3(1f, 1f, 0f), _managed.particles[0].position);   // the first copy kept its place
        Assert.Equal(2, _shared.ParticleCount);
    }

    [Fact]
    public void With_auto_clear_a_managed_system_shows_its_particles_for_one_frame()
    {
        _managed.autoClear = true;
        Glint(Vector3.Zero);
        Frames(1);
        Assert.Equal(1, _shared.ParticleCount);
        // The managed list is emptied once its particles are handed over, while the shared system
        // still shows them; the next frame has nothing to hand over and the count drops to 0.
        Assert.Empty(_managed.particles);
        Frames(1);
        Assert.Equal(0, _shared.ParticleCount);
    }
}
