namespace Corntrail.Engine.Particles;

/// <summary>A number of particles emitted at once at a time of each play cycle.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle (0 = when it plays).</summary>
    public float time;

    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
