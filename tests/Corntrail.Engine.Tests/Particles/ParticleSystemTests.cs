/*
 * Covers emission, simulation, shapes, seeding and allocation of the particle system by driving
 * real components through a world frame by frame. Emitter builds a scene object with quiet
 * defaults, the test overrides what it needs, and Run advances the world that was created for that
 * test. Particles come from a direct Emit, from the rate, or from bursts at Play, and the
 * assertions then read the live records. Expected numbers follow from the frame step, so changing
 * the default step changes some of them.
 */
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Corntrail.Scenarios;
using Xunit;

namespace Corntrail.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case steps its own
    /// world. Emitter never receives it, but the field initialiser runs before the test body, so
    /// the world exists before the first scene object.
    /// </summary>
    private readonly World _world = TestWorld.Create();

    /// <summary>
    /// The rate is zero, so particles appear only when a test asks for them, and a ten-second life
    /// outlasts the short runs. The configure callback comes last and can override these defaults.
    /// </summary>
    private static ParticleSystem Emitter(Action<ParticleSystem>? configure = null)
    {
        var o = new SceneObject("Fountain");
        var ps = o.AddComponent<ParticleSystem>();
        ps.startLifetime = 10f;
        ps.emissionRate = 0f;
        ps.maxParticles = 1000;
        configure?.Invoke(ps);
        return ps;
    }

    private void Run(float seconds, float dt = 0.1f)
    {
        // Rounding rather than truncating keeps a frame when the float division lands just under a
        // whole number: 2.2 s at 0.1 s must give 22 frames.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) _world.RunFrame(dt);
    }

    [Theory]
    [InlineData(12, 100, 12)]
    [InlineData(150, 100, 100)]
    [InlineData(5, 0, 0)]
    public void Emit_adds_particles_up_to_the_limit(int emit, int max, int expected)
    {
        // Asking for 150 with room for 100 keeps 100, and a limit of 0 leaves the system empty and
        // therefore not running.
        var ps = Emitter(p => p.maxParticles = max);
        ps.Emit(emit);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(expected > 0, ps.IsRunning);
    }

    [Theory]
    [InlineData(true, 50f, 1f, 50)]
    [InlineData(false, 50f, 1f, 0)]
    [InlineData(true, 25f, 2f, 50)]
    public void The_rate_emits_while_playing_and_emission_is_on(bool emissionOn, float rate, float seconds, int expected)
    {
        // The 25 per second case yields 2.5 particles per 0.1 s frame, so the fraction has to
        // carry over: dropping it would give 40 after 20 frames, not 50.
        var ps = Emitter(p =>
        {
            p.looping = true;
            p.emissionRate = rate;
            p.emissionEnabled = emissionOn;
        });
        ps.Play();
        Run(seconds);
        Assert.Equal(expected, ps.ParticleCount);
        // A direct Emit adds its particles even when emissionEnabled is false.
        ps.Emit(3);
        Assert.Equal(expected + 3, ps.ParticleCount);
    }

    [Fact]
    public void A_play_ends_after_its_duration_and_the_system_runs_until_its_last_particle_dies()
    {
        // Half a second at 20 per second gives 10 particles. The last is born near 0.5 s and lives
        // 1 s, so the system still runs at 1.1 s and is empty by 1.6 s.
        var ps = Emitter(p =>
        {
            p.duration = 0.5f;
            p.emissionRate = 20f;
            p.startLifetime = 1f;
        });
        ps.Play();
        Run(0.5f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(10, ps.ParticleCount);
        Run(0.6f);
        Assert.True(ps.IsRunning);
        Run(0.5f);
        Assert.False(ps.IsRunning);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_play_and_once_per_cycle_while_looping()
    {
        var ps = Emitter(p =>
        {
            p.looping = true;
            p.duration = 1f;
            p.burstCount = 4;
            p.bursts = [new ParticleBurst(0f, 1), new ParticleBurst(0.5f, 10)];
        });
        ps.Play();
        Assert.Equal(5, ps.ParticleCount);
        Run(2.2f);
        // Play: 4 + 1; cycles at 1 and 2 repeat the time-0 burst; the 0.5 burst fires at 0.5, 1.5.
        Assert.Equal(5 + 2 * 1 + 2 * 10, ps.ParticleCount);
        // Another second of looping would pass the bursts at 2.5 and 3, so an unchanged 27 shows
        // that Stop ended them. The ten-second lifetime rules out deaths hiding a late burst.
        ps.Stop();
        Run(1f);
        Assert.Equal(27, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_and_world_particles_stay_behind_while_local_ones_follow()
    {
        var world = Emitter(p =>
        {
            p.shape = ParticleShape.Cone;
            p.shapeAngle = 0f;
            p.startSpeed = 2f;
            p.gravityModifier = 1f;
        });
        var local = Emitter(p =>
        {
            p.shape = ParticleShape.Cone;
            p.shapeAngle = 0f;
            p.startSpeed = 0f;
            p.simulationSpace = ParticleSimulationSpace.Local;
        });
        world.Emit(1);
        local.Emit(1);
        // Both emitters move only after emitting, so the world particle must stay at x = 0 while
        // the local one is carried to x = 5.
        world.Transform.Position = new Vector3(5, 0, 0);
        local.Transform.Position = new Vector3(5, 0, 0);
        Run(1f);
        var p = world.Particles[0];
        Assert.Equal(2f - 9.81f, p.velocity.Y, 3);
        Assert.Equal(0f, world.ParticlePosition(0).X, 4);
        // The 0.55 is 0.1 × (0.1 + 0.2 + … + 1.0): velocity is updated before position in each
        // frame. Moving first would give 0.45, and exact integration 0.5.
        Assert.Equal(2f - 9.81f * 0.55f, world.ParticlePosition(0).Y, 3); // per-frame steps of 0.1 s
        Assert.Equal(new Vector3(5, 0, 0), local.ParticlePosition(0));
    }

    [Fact]
    public void Colour_and_size_follow_the_lifetime_curves()
    {
        var ps = Emitter(p =>
        {
            p.startLifetime = 2f;
            p.startSize = 0.5f;
            p.startColor = new Color(1f, 0.5f, 0f, 1f);
            p.colorOverLifetime = ColorGradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
            p.sizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 3);
        });
        ps.Emit(1);
        Run(1f);
        var p = ps.Particles[0];
        // One second of a two-second life is age 0.5. The size curve reads 2 there, times the
        // start size 0.5 gives 1, and the gradient's alpha of 0.5 multiplies the start colour.
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(1f, p.size, 3);
        Assert.Equal((1f, 0.5f, 0f), (p.color.R, p.color.G, p.color.B));
        Assert.Equal(0.5f, p.color.A, 4);
    }

    [Fact]
    public void Particle_records_can_be_read_and_rewritten()
    {
        var ps = Emitter();
        ps.Emit(3);
        // Writes through Particles reach the live records. A lifetime of 0.05 s ends within the
        // next 0.1 s frame, so the third particle is then found in slot 1, turned by 90 × 0.1 = 9
        // degrees.
        ps.Particles[1].lifetime = 0.05f;
        ps.Particles[2].position = new Vector3(9, 9, 9);
        ps.Particles[2].velocity = Vector3.Zero;
        ps.Particles[2].angularVelocity = 90f;
        Run(0.1f);
        Assert.Equal(2, ps.ParticleCount);
        var buffer = new Particle[8];
        Assert.Equal(2, ps.GetParticles(buffer));
        Assert.Equal(new Vector3(9, 9, 9), buffer[1].position);
        Assert.Equal(9f, buffer[1].rotation, 4);
        Assert.NotEqual(buffer[0].randomSeed, buffer[1].randomSeed);

        ps.SetParticles([new Particle { position = Vector3.One, lifetime = 1f, startSize = 2f }]);
        Assert.Equal(1, ps.ParticleCount);
        Assert.Equal(Vector3.One, ps.ParticlePosition(0));
    }

    [Theory]
    [InlineData(ParticleShape.Cone, 30f, 0.2f)]
    [InlineData(ParticleShape.Sphere, 0f, 1f)]
    [InlineData(ParticleShape.Hemisphere, 0f, 0.5f)]
    public void Shapes_emit_within_their_bounds(ParticleShape shape, float angle, float radius)
    {
        var ps = Emitter(p =>
        {
            p.shape = shape;
            p.shapeAngle = angle;
            p.shapeRadius = radius;
            p.startSpeed = 1f;
        });
        ps.Emit(500);
        // At speed 1 the Y velocity is the cosine of the angle from the cone's axis, so a 30
        // degree cone demands at least 0.866, less a little rounding slack.
        float cosLimit = MathF.Cos(angle * MathUtil.Deg2Rad) - 1e-4f;
        foreach (var p in ps.Particles)
        {
            Assert.True(p.position.Length() <= radius + 1e-4f);
            Assert.Equal(1f, p.velocity.Length(), 3);
            if (shape == ParticleShape.Cone) Assert.True(p.velocity.Y >= cosLimit, $"{p.velocity} leaves the cone");
            if (shape == ParticleShape.Hemisphere) Assert.True(p.velocity.Y >= 0f);
        }
        // Without a clearly downward particle, an upper hemisphere would pass the sphere case too.
        if (shape == ParticleShape.Sphere) Assert.Contains(ps.Particles.ToArray(), p => p.velocity.Y < -0.5f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // The emitters run one after the other, so a generator shared between them would hand the
        // second one later numbers and break the equality.
        var a = Emitter(p => { p.randomSeed = 7; p.startSpeedVariation = 0.5f; });
        var b = Emitter(p => { p.randomSeed = 7; p.startSpeedVariation = 0.5f; });
        a.Emit(20);
        b.Emit(20);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }

    [Fact]
    public void A_looping_fountain_of_two_thousand_particles_allocates_nothing_per_frame()
    {
        var ps = Emitter(Fountains.Configure);
        ps.Play();
        // Two seconds of warm-up bring the count to its steady value, so filling the system is not
        // measured as a per-frame cost.
        Run(2f, 1f / 60f);
        Assert.Equal(Fountains.Particles, ps.ParticleCount);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Run(2f, 1f / 60f)));
    }

    [Fact]
    public void A_system_has_room_for_all_its_particles_when_it_wakes_so_its_first_burst_allocates_nothing()
    {
        var o = new SceneObject("Confetti");
        // Inactive while it is configured, the system wakes with maxParticles already at 120. The
        // burst of 150 then fills it exactly to the limit.
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.maxParticles = 120;
        ps.startLifetime = 2f;
        ps.emissionRate = 0f;
        ps.burstCount = 150;
        o.SetActive(true);
        Run(1f, 1f / 60f);
        Assert.Equal(0, ps.ParticleCount);
        // A single try is essential, because a second Play would no longer measure the first
        // burst.
        long allocated = AllocationMeter.SteadyBytes(() => ps.Play(), tries: 1);
        Assert.Equal(120, ps.ParticleCount);
        Assert.Equal(0, allocated);
    }
}
