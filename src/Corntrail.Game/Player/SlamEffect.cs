using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Player;

/// <summary>The slam's look: two shock waves under a parent that plays their growth, and the speed streaks of the dive.</summary>
public sealed class SlamEffect
{
    public SceneObject? slamWaveParent;
    public SceneObject? slamWave1;
    public SceneObject? slamWave2;
    public ParticleSystem? slamSpeedParticles;
}
