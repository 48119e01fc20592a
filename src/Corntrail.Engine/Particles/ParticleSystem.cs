using System.Numerics;

namespace Corntrail.Engine;

/// <summary>
/// A CPU particle system that keeps its particles' ages on game time: play, stop, emit and
/// ask whether it still has work. It draws nothing yet; drawing comes with the particle renderer.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
    }

    /// <summary>Seconds a play emits for (unless looping).</summary>
    public float duration = 1f;
    public bool looping;

    /// <summary>Start playing when the object is created.</summary>
    public bool playOnAwake;

    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime = 1f;

    /// <summary>Units per second, in a random direction.</summary>
    public float startSpeed = 1f;
    public Color startColor = Color.White;

    /// <summary>Particles emitted per second while playing.</summary>
    public float emissionRate = 10f;

    /// <summary>Particles emitted at once when a play starts (and by the one-burst callers).</summary>
    public int burstCount;

    /// <summary>The most particles alive at once; further emission is dropped.</summary>
    public int maxParticles = 100;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _playTime;
    private float _emitDebt;
    private uint _seed = 0x9E3779B9u;

    /// <summary>True while emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>True while it emits or any particle still lives.</summary>
    public bool IsRunning => IsPlaying || _count > 0;

    /// <summary>World position of a live particle (0 to <see cref="ParticleCount"/> − 1).</summary>
    public Vector3 ParticlePosition(int index) => _particles[index].position;

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Starts emitting from the beginning of its duration, with its burst.</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles live out their time.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, at the object's position.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_particles.Length < maxParticles) Array.Resize(ref _particles, Math.Max(0, maxParticles));
        var origin = IsAttached ? Transform.Position : Vector3.Zero;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            _particles[_count++] = new Particle
            {
                position = origin,
                velocity = RandomDirection() * startSpeed,
                lifetime = MathF.Max(0f, startLifetime),
            };
        }
    }

    protected internal override void LateUpdate() => Advance(Time.DeltaTime);

    /// <summary>Ages the particles and emits for <paramref name="dt"/> game seconds.</summary>
    internal void Advance(float dt)
    {
        if (dt <= 0f) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.position += p.velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
        if (!IsPlaying) return;
        _playTime += dt;
        _emitDebt += emissionRate * dt;
        int whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
        if (!looping && _playTime >= duration) IsPlaying = false;
    }

    private Vector3 RandomDirection()
    {
        // A small xorshift keeps emission allocation-free and repeatable.
        float Next()
        {
            _seed ^= _seed << 13;
            _seed ^= _seed >> 17;
            _seed ^= _seed << 5;
            return (_seed & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
        }
        var v = new Vector3(Next(), Next(), Next());
        return v.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(v);
    }
}
