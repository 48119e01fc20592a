using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

/// <summary>A damage profile, edited inside the level's danger table.</summary>
public class DangerObstacleSetting
{
    /// <summary>Hearts taken per hit; above 98 it applies even while invulnerable.</summary>
    public int damagePoints;

    /// <summary>Height of the bounce off the hazard.</summary>
    public float jumpHeight;
    public bool throwBack;
    public bool jumpOnTop = true;
    public ParticleSystem? playerHitEffect1;
    public ParticleSystem? playerHitEffect2;

    /// <summary>Templates spawned at the touch point on every hit.</summary>
    public Transform? enemyContactPointEffect1;
    public Transform? enemyContactPointEffect2;
}
