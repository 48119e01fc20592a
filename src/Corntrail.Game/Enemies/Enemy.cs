using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Reactions;
using Corntrail.Game.Player;

namespace Corntrail.Game.Enemies;

/// <summary>
/// What every enemy shares: hit points, the danger it does the hero, the decision whether a touch hurts the hero or the
/// enemy, the pooled hit and death effects, and its place in the level's <see cref="EnemyManager"/>.
/// </summary>
public class Enemy : Behaviour
{
    public float health = 1f;
    public bool throwBackPlayer;
    [RuntimeState] public bool dying;

    /// <summary>The reactions on this enemy's object (its dying clip fires the one that removes it).</summary>
    [RuntimeState] public TReactionManager? tReactionManager;
    public SceneObject[] triggerHitParticles = Array.Empty<SceneObject>();
    public SceneObject[] triggerDieParticles = Array.Empty<SceneObject>();
    public dangerObstacleType enemyType = dangerObstacleType.enemyDefault;
    [RuntimeState] public Vector3 playerPosition;
    [RuntimeState] public float playerCurveDistance;

    [RuntimeState] private Animation? _clips;

    protected override void Awake()
    {
        tReactionManager = GetComponent<TReactionManager>();
        _clips = GetComponent<Animation>();
    }

    /// <summary>Holds or lets run the enemy's clips (they stop with the enemy during cutscenes and after the hero's death).</summary>
    public void SetClipsRunning(bool running)
    {
        if (_clips != null) _clips.Enabled = running;
    }

    protected override void Start()
    {
        var manager = EnemyManager.Instance;
        if (manager != null) manager.RegisterEnemy(this);
    }

    /// <summary>A touch by the hero: a stomp from above hurts the enemy, anything else hurts the hero.</summary>
    public virtual void CheckPlayerContact(Vector3 hitDirection, Vector3 hitPoint, PlayerEnemyContactRegion playerContactReg,
        bool playerGrounded, float playerVerticalSpeed, bool playerWasSlamming)
    {
        if (dying) return;
        if (PlayerJumpedOnMe(hitPoint, playerVerticalSpeed, playerGrounded, playerContactReg))
        {
            if (CheckDamage(playerWasSlamming, hitPoint)) TakeDamage(playerWasSlamming);
            // The hero bounces off on this note whether or not the hit counted.
            NotificationManager.postEvent(new Note_Enemy_DamagedByPlayer(NotificationType.Enemy_DamagedByPlayer, this, hitDirection, hitPoint,
                PlayerEnemyContactRegion.Bottom, playerWasSlamming));
            return;
        }
        NotificationManager.postEvent(new Note_Enemy_DamagePlayer(NotificationType.Enemy_DamagePlayer, this, hitPoint, playerContactReg,
            throwBackPlayer, enemyType));
        DealDamage();
    }

    /// <summary>May the hit count? Spawns the hit effects and says yes.</summary>
    public virtual bool CheckDamage(bool playerSlamming, Vector3 hitPoint)
    {
        TriggerHitParticles(playerSlamming, hitPoint);
        return true;
    }

    public virtual void TakeDamage(bool playerSlamming)
    {
        if (dying) return;
        health -= 1f;
        CheckHealth();
    }

    /// <summary>Called after the enemy has hurt the hero.</summary>
    public virtual void DealDamage() { }

    /// <summary>Leaves the manager and the scene; called by <see cref="TReaction_DestroyEnemy"/> when the death has played out.</summary>
    public virtual void Die()
    {
        var manager = EnemyManager.Instance;
        if (manager != null) manager.UnRegisterEnemy(this);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Per-frame work, called only by <see cref="EnemyManager.UpdateEnemies"/>.</summary>
    public virtual void UpdateMe() { }

    public void SetPlayerInfo(float curveDistance, Vector3 position)
    {
        playerCurveDistance = curveDistance;
        playerPosition = position;
    }

    public bool IsDying() => dying;

    public void TriggerHitParticles(bool playerSlamming, Vector3 hitPoint)
    {
        if (dying || playerSlamming) return;
        Spawn(triggerHitParticles, hitPoint);
    }

    public void CheckHealth()
    {
        if (health > 0f) return;
        dying = true;
        Spawn(triggerDieParticles, Transform.Position);
    }

    /// <summary>The position plus the local centre of a box, capsule or sphere collider (unrotated, unscaled).</summary>
    public Vector3 GetColliderCenter()
    {
        var p = Transform.Position;
        return GetComponent<Collider>() switch
        {
            BoxCollider box => p + box.center,
            CapsuleCollider capsule => p + capsule.center,
            SphereCollider sphere => p + sphere.center,
            _ => p,
        };
    }

    public bool WasHitOnTop(Vector3 hitPoint) => hitPoint.Y > GetColliderCenter().Y;

    public bool WasHitOnBottom(Vector3 hitPoint) => hitPoint.Y < GetColliderCenter().Y;

    /// <summary>A stomp: the hero's bottom, above the collider's centre, falling or level, in the air.</summary>
    public bool PlayerJumpedOnMe(Vector3 hitPoint, float playerVerticalSpeed, bool playerGrounded, PlayerEnemyContactRegion playerContactReg) =>
        playerContactReg == PlayerEnemyContactRegion.Bottom && hitPoint.Y > GetColliderCenter().Y && playerVerticalSpeed <= 0f && !playerGrounded;

    private static void Spawn(SceneObject[] effects, Vector3 at)
    {
        if (effects.Length == 0) return;
        var pools = FPoolManager.Instance;
        if (pools == null) return;
        foreach (var effect in effects) pools.InstantiatePooledGO(effect, at);
    }
}
