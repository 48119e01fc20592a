using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Particles;

using Math = System.Math;
using Physics = Corntrail.Engine.Physics.Physics;
using Time = Corntrail.Engine.Time.Time;

/// <summary>
/// A CPU particle system: plays for a duration (or loops), emits at a rate and in bursts from a shape, and ages its
/// particles under gravity with colour and size over their lifetime. Simulated after LateUpdate by
/// <see cref="ParticleSimulation"/>; the renderer draws <see cref="Particles"/> as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Seconds a play cycle lasts; a non-looping play stops emitting after it.</summary>
    public float duration = 1f;

    /// <summary>Start a new cycle at the end of each one instead of stopping.</summary>
    public bool looping;

    /// <summary>Start playing when the object is created.</summary>
    public bool playOnAwake;

    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime = 1f;

    /// <summary>Random spread of the lifetime as a fraction (0.2 = ±20 %).</summary>
    public float startLifetimeVariation;

    /// <summary>Units per second along the shape's direction.</summary>
    public float startSpeed = 1f;

    /// <summary>Random spread of the speed as a fraction.</summary>
    public float startSpeedVariation;

    /// <summary>Width of a particle's quad in units.</summary>
    public float startSize = 1f;

    /// <summary>Random spread of the size as a fraction.</summary>
    public float startSizeVariation;

    public Color startColor = Color.White;

    /// <summary>Multiple of the world's gravity pulling the particles (0 = none, 1 = full).</summary>
    public float gravityModifier;

    /// <summary>World: particles stay where they were emitted. Local: they move with the emitter.</summary>
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;

    /// <summary>Whether the rate and the bursts emit while playing (Emit works either way).</summary>
    public bool emissionEnabled = true;

    /// <summary>Particles emitted per second while playing.</summary>
    public float emissionRate = 10f;

    /// <summary>Particles emitted at once when a play starts (and by the one-burst callers).</summary>
    public int burstCount;

    /// <summary>More bursts at times of each cycle.</summary>
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    /// <summary>The most particles alive at once; further emission is dropped.</summary>
    public int maxParticles = 100;

    /// <summary>Where particles start and which way they fly.</summary>
    public ParticleShape shape = ParticleShape.Sphere;

    /// <summary>Radius of the sphere, hemisphere or the cone's base disc.</summary>
    public float shapeRadius;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;

    public Vector3 shapeBoxSize = Vector3.One;

    /// <summary>Multiplies the start colour over a particle's life (0–1); none keeps the start colour.</summary>
    public ColorGradient? colorOverLifetime;

    /// <summary>Multiplies the start size over a particle's life (0–1); none keeps the start size.</summary>
    public AnimationCurve? sizeOverLifetime;

    /// <summary>What the particles are drawn with.</summary>
    public Material? material;

    /// <summary>Seed of the system's random numbers; 0 takes one from the object's creation order (repeatable runs).</summary>
    public int randomSeed;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _playTime;
    private float _emitDebt;
    private SeededRandom _random;
    private bool _seeded;
    private ParticleSimulation? _simulation;
    private int _steppedFrame = -1;
    internal int simulationIndex = -1;

    /// <summary>True while emitting (a play cycle is running).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>True while it emits or any particle still lives (pooled effects wait for this to end).</summary>
    public bool IsRunning => IsPlaying || _count > 0;

    /// <summary>Seconds into the current play cycle.</summary>
    public float PlayTime => _playTime;

    /// <summary>The live particles, readable and writable in place.</summary>
    public Span<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Maps particle positions to the world: identity in world space, the emitter's matrix in local space.</summary>
    public Matrix4x4 SimulationToWorld =>
        simulationSpace == ParticleSimulationSpace.Local && IsAttached ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    /// <summary>World position of a live particle (0 to <see cref="ParticleCount"/> − 1).</summary>
    public Vector3 ParticlePosition(int index) =>
        simulationSpace == ParticleSimulationSpace.Local && IsAttached ? Transform.TransformPoint(_particles[index].position) : _particles[index].position;

    /// <summary>Copies the live particles into a buffer and returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles (those past their lifetime die on the next step).</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        if (_particles.Length < particles.Length) Array.Resize(ref _particles, particles.Length);
        particles.CopyTo(_particles);
        _count = particles.Length;
    }

    // ---- lifecycle ----

    protected internal override void Awake()
    {
        // Room for all its particles when it wakes (with the level, for most): a first burst deep in play (the goal's
        // confetti) allocates nothing.
        int cap = Math.Max(0, maxParticles);
        if (_particles.Length < cap) _particles = new Particle[cap];
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        _simulation = ParticleSimulation.For(SceneObject.World);
        _simulation.Add(this);
    }

    protected internal override void OnDisable() => _simulation?.Remove(this);

    protected internal override void OnDestroy() => _simulation?.Remove(this);

    // ---- control ----

    /// <summary>Starts emitting from the beginning of a cycle, with its burst.</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (burstCount > 0) Emit(burstCount);
        if (emissionEnabled)
            foreach (var b in bursts)
                if (b.time <= 0f) Emit(b.count);
    }

    /// <summary>Stops emitting; live particles live out their time.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now from the shape at the object's place, with the start values.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne(0f);
    }

    /// <summary>Emits one particle with given values (position and velocity in the simulation space).</summary>
    public void Emit(Vector3 position, Vector3 velocity, float size, float lifetime, Color color)
    {
        if (!Reserve()) return;
        ref var p = ref _particles[_count++];
        p = new Particle { position = position, velocity = velocity, lifetime = MathF.Max(0f, lifetime), startSize = size, startColor = color };
        Shade(ref p);
    }

    /// <summary>Advances the system by game seconds now (the simulation does this every frame).</summary>
    public void Simulate(float deltaTime) => Advance(deltaTime);

    // ---- simulation ----

    /// <summary>The frame's step; re-enabled during the pass it is listed twice, so it steps once.</summary>
    internal void Step(float dt)
    {
        if (_steppedFrame == Time.FrameCount) return;
        _steppedFrame = Time.FrameCount;
        Advance(dt);
    }

    internal void Advance(float dt)
    {
        if (!(dt > 0f)) return;
        var gravity = Gravity();
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            Shade(ref p);
            _particles[w++] = p;
        }
        _count = w;
        if (!IsPlaying) return;

        float from = _playTime;
        _playTime += dt;
        if (emissionEnabled)
        {
            if (emissionRate > 0f)
            {
                _emitDebt += emissionRate * dt;
                int whole = (int)_emitDebt;
                _emitDebt -= whole;
                // Spread the frame's particles over the frame, so fast emitters do not come out in clumps.
                for (int k = 0; k < whole; k++) EmitOne(dt * (whole - 1 - k) / whole);
            }
            EmitBursts(from, _playTime);
        }
        if (!looping && _playTime >= duration) IsPlaying = false;
    }

    private void EmitBursts(float from, float to)
    {
        for (int i = 0; i < bursts.Length; i++)
        {
            var b = bursts[i];
            if (!looping || duration <= 0f)
            {
                if (b.time > from && b.time <= to && b.time > 0f) Emit(b.count);
                continue;
            }
            // Each cycle repeats the burst: times b.time + k·duration (time 0 of the first cycle fired in Play).
            float t = b.time % duration;
            if (t < 0f) t += duration;
            double k = Math.Ceiling((from - t) / duration);
            for (double o = t + k * duration; o <= to; o += duration)
                if (o > from && o > 0.0) Emit(b.count);
        }
    }

    private Vector3 Gravity()
    {
        if (gravityModifier == 0f) return Vector3.Zero;
        var g = Physics.Gravity * gravityModifier;
        if (simulationSpace == ParticleSimulationSpace.Local && IsAttached) g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        return g;
    }

    private bool Reserve()
    {
        int cap = Math.Max(0, maxParticles);
        if (_count >= cap) return false;
        if (_particles.Length < cap) Array.Resize(ref _particles, cap);
        return true;
    }

    private void EmitOne(float preAge)
    {
        if (!Reserve()) return;
        SampleShape(out var position, out var direction);
        if (simulationSpace == ParticleSimulationSpace.World && IsAttached)
        {
            position = Transform.TransformPoint(position);
            direction = Vector3.Transform(direction, Transform.Rotation);
        }
        var p = new Particle
        {
            position = position,
            velocity = direction * MathF.Max(0f, startSpeed * Vary(startSpeedVariation)),
            lifetime = MathF.Max(0f, startLifetime * Vary(startLifetimeVariation)),
            startSize = MathF.Max(0f, startSize * Vary(startSizeVariation)),
            startColor = startColor,
            randomSeed = NextSeed(),
        };
        if (preAge > 0f)
        {
            if (preAge >= p.lifetime) return;
            p.age = preAge;
            p.velocity += Gravity() * preAge;
            p.position += p.velocity * preAge;
        }
        Shade(ref p);
        _particles[_count++] = p;
    }

    private void Shade(ref Particle p)
    {
        float t = p.NormalizedAge;
        var sizeCurve = sizeOverLifetime;
        p.size = sizeCurve is not null && sizeCurve.Length > 0 ? p.startSize * sizeCurve.Evaluate(t) : p.startSize;
        p.color = colorOverLifetime is { } g ? p.startColor * g.Evaluate(t) : p.startColor;
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Cone:
                {
                    float cosMax = MathF.Cos(Math.Clamp(shapeAngle, 0f, 180f) * MathUtil.Deg2Rad);
                    float cos = 1f - Next01() * (1f - cosMax);
                    float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                    float phi = Next01() * MathF.Tau;
                    direction = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
                    float r = shapeRadius * MathF.Sqrt(Next01());
                    float a = Next01() * MathF.Tau;
                    position = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
                    return;
                }
            case ParticleShape.Box:
                position = new Vector3((Next01() - 0.5f) * shapeBoxSize.X, (Next01() - 0.5f) * shapeBoxSize.Y, (Next01() - 0.5f) * shapeBoxSize.Z);
                direction = Vector3.UnitY;
                return;
            default:
                {
                    direction = RandomDirection();
                    if (shape == ParticleShape.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                    position = direction * (shapeRadius * MathF.Cbrt(Next01()));
                    return;
                }
        }
    }

    private float Vary(float variation) => variation == 0f ? 1f : 1f + variation * (Next01() * 2f - 1f);

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere: a random height and a random angle around.
        float y = Next01() * 2f - 1f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float phi = Next01() * MathF.Tau;
        return new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
    }

    // Seeded on first use, so emission is allocation-free and repeatable.
    private ref SeededRandom Random()
    {
        if (!_seeded)
        {
            _random = new SeededRandom(Seed());
            _seeded = true;
        }
        return ref _random;
    }

    private float Next01() => Random().NextFloatHigh();

    private uint NextSeed() => Random().NextUInt();

    private uint Seed()
    {
        uint s = randomSeed != 0 ? (uint)randomSeed : SeededRandom.Derive((uint)(creationIndex + 1), multiplier: SeededRandom.GoldenMultiplier);
        return s == 0 ? SeededRandom.GoldenMultiplier : s;
    }
}
