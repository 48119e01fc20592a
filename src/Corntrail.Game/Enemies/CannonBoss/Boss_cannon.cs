using System.Collections;
using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Core.StateMachines;
using Corntrail.Game.Curves;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>
/// The old cannon: a boss that stands on the hero's path and fights in five stages of scripted substages (sleep,
/// charge and fire volleys of rocks or rockets at the hero, leap onto the hero). After a stage's last substage, and
/// after every hit, it leaps back to its safe spot, invulnerable; a hit also moves it on to the next stage. A stomp on
/// its top is the only thing that hurts it; the fifth kills it and the boss is announced defeated.
/// </summary>
public class Boss_cannon : Enemy
{
    private const float TurnRate = 3f;
    private const float GroundRayLength = 100f;
    private const float AboveGround = 0.1f;
    private const float NoGroundBelowHero = 0.5f;
    private const float BurnRadius = 3f;
    private const float BurnForce = 13f;
    private const float RumbleFadeOut = 0.7f;
    private static readonly Vector3 BurnCentreAbove = new(0f, 2f, 0f);

    [RuntimeState] public BezierMover? bezierMover;
    [RuntimeState] public FSMGMachine<Boss_cannon>? FSMGMachine;
    [RuntimeState] public Boss_cannon_animator? animator;

    /// <summary>Not used: each substage sets its own wait.</summary>
    public float shotDuration = 5f;
    [RuntimeState] public SceneObject? currentProjectile;

    /// <summary>Not used.</summary>
    public int targetNr;
    [RuntimeState] public bool isGrounded = true;
    [RuntimeState] public Vector3 safePosition;
    [RuntimeState] public bool isVulnarable = true;

    /// <summary>The health the scene gives it, the health bar's full mark.</summary>
    [RuntimeState] public float beginHealth;

    /// <summary>Where shots leave the barrel.</summary>
    public Transform? shotOrigin;

    /// <summary>Shot templates, pooled in the level's second pool manager.</summary>
    public SceneObject? rock;
    public SceneObject? rocket;

    [RuntimeState] public Boss_canon_subStage? jumpAwaySubstage;
    [RuntimeState] public Queue<Boss_canon_stage> stages = new();
    [RuntimeState] public Boss_canon_stage? currentStage;
    [RuntimeState] public Boss_canon_subStage? currentSubStage;

    /// <summary>Not used.</summary>
    public int stageNr;

    /// <summary>Index of the current substage; −1 while jumping to safety.</summary>
    [RuntimeState] public int subStageNr;

    public Boss_canon_stage stage1 = new();
    public Boss_canon_stage stage2 = new();
    public Boss_canon_stage stage3 = new();
    public Boss_canon_stage stage4 = new();
    public Boss_canon_stage stage5 = new();

    public ParticleSystem? jumpEffectPS;
    public ParticleSystem? landingEffectPS;
    public AudioClip? jumpAC;
    public AudioClip? landingAC;
    public AudioClip? rocketLaunchAC;
    public AudioClip? rockLaunchAC;
    public AudioClip? hitAc;
    public AudioClip? slamHitAc;

    /// <summary>The charging rumble.</summary>
    public AudioSource? rumbleAudio;

    /// <summary>Hit sounds.</summary>
    public AudioSource? sfxAudio;

    /// <summary>Seed of the random aim offsets, so a recorded fight plays the same again.</summary>
    public uint randomSeed = 1u;

    [RuntimeState] public int CurrentBurst;

    /// <summary>
    /// Set by a level whose hero starts out of the boss's sight: the first sleep then lasts until <see cref="Wake"/>
    /// (a trigger at the arena's edge), so no shot comes from off screen.
    /// </summary>
    public bool sleepsUntilWoken;

    [RuntimeState] public bool woken;

    [RuntimeState] private AudioSource? _ownAudio;
    [RuntimeState] private SeededRandom _random;
    private int _groundRayMask;

    public SceneObject? CurrentProjectile { get => currentProjectile; set => currentProjectile = value; }

    public Boss_cannon_animator? Animator => animator;

    public Boss_canon_subStage CurrentSubStage => currentSubStage!;

    public bool IsGrounded { get => isGrounded; set => isGrounded = value; }

    public Vector3 SafePosition { get => safePosition; set => safePosition = value; }

    /// <summary>The boss's own audio source (the sleep sound, jumps and landings).</summary>
    public AudioSource? OwnAudio => _ownAudio;

    protected override void Awake()
    {
        _ownAudio = GetComponent<AudioSource>();
        animator = GetComponent<Boss_cannon_animator>();
        bezierMover = GetComponent<BezierMover>();
        _random = new SeededRandom(randomSeed);
        // The aim's ground ray looks for the level's ground, not the hero or the enemies standing on it.
        _groundRayMask = ~((1 << Bezier_charController.HeroLayer) | (1 << SceneObject.Layer));
    }

    protected override void Start()
    {
        base.Start();
        if (bezierMover == null || bezierMover.myCurve == null)
            throw new InvalidOperationException($"cannon boss '{Name}': needs a BezierMover whose 'myCurve' is the hero's path");
        if (!bezierMover.myCurve.calculatedLength) bezierMover.myCurve.InitializeCurve();
        var machine = new FSMGMachine<Boss_cannon>(this);
        var sleep = new Boss_Cannon_Sleep();
        machine.AddState(sleep);
        machine.AddState(new Boss_Cannon_Prepare());
        machine.AddState(new Boss_Cannon_Attack());
        machine.AddState(new Boss_Cannon_Jump());
        machine.AddState(new Boss_Cannon_Die());
        machine.PreviousState = sleep;
        machine.CurrentState = sleep;
        FSMGMachine = machine;

        safePosition = Transform.Position;
        beginHealth = health;
        stages.Clear();
        foreach (var stage in new[] { stage1, stage2, stage3, stage4, stage5 })
        {
            if (stage == null || stage.substages.Length == 0)
                throw new InvalidOperationException($"cannon boss '{Name}': every stage (stage1 … stage5) needs at least one substage in 'substages'");
            stages.Enqueue(stage);
        }
        // Five stages, five hits: the health bar still measures against the scene's value.
        health = stages.Count;
        var target = new SceneObject(Name + " safe spot");
        target.Transform.Position = Transform.Position;
        jumpAwaySubstage = new Boss_canon_subStage { jump = true, jumpTarget = target.Transform };
        NextStage();
        subStageNr = 0;
        currentSubStage = currentStage!.substages[0];
    }

    /// <summary>Whether the sleep timer runs: always, unless the level keeps the boss asleep until the hero comes.</summary>
    public bool IsAwake => !sleepsUntilWoken || woken;

    /// <summary>Ends the wait of a boss that sleeps until woken; its first sleep then runs as the stage says.</summary>
    public void Wake() => woken = true;

    public override void UpdateMe()
    {
        FSMGMachine!.Execute();
        animator?.Process();
    }

    public void NextStage()
    {
        if (stages.Count > 0) currentStage = stages.Dequeue();
    }

    public void NextSubStage()
    {
        if (subStageNr == -1) isVulnarable = true;
        subStageNr++;
        if (subStageNr >= currentStage!.substages.Length) StartJumpToSafetySubstage();
        else currentSubStage = currentStage.substages[subStageNr];
    }

    public void StartJumpToSafetySubstage()
    {
        isVulnarable = false;
        subStageNr = -1;
        currentSubStage = jumpAwaySubstage;
        FSMGMachine!.ChangeState((int)BossCannonStateID.Jump);
    }

    /// <summary>Only a stomp on its top while it is vulnerable hurts it; any other touch hurts the hero.</summary>
    public override void CheckPlayerContact(Vector3 hitDirection, Vector3 hitPoint, PlayerEnemyContactRegion playerContactReg,
        bool playerGrounded, float playerVerticalSpeed, bool playerWasSlamming)
    {
        if (dying || !isVulnarable) return;
        if (PlayerJumpedOnMe(hitPoint, playerVerticalSpeed, playerGrounded, playerContactReg))
        {
            TriggerHitParticles(playerWasSlamming, hitPoint);
            TakeDamage(playerWasSlamming);
            NotificationManager.postEvent(new Note_Enemy_DamagedByPlayer(NotificationType.Enemy_DamagedByPlayer, this, hitDirection, hitPoint,
                playerContactReg, playerWasSlamming));
            return;
        }
        NotificationManager.postEvent(new Note_Enemy_DamagePlayer(NotificationType.Enemy_DamagePlayer, this, hitPoint, playerContactReg,
            throwBackPlayer, enemyType));
    }

    /// <summary>Landing on the hero: a hit from above that throws the hero clear.</summary>
    public void CrushPlayer(Vector3 at)
    {
        NotificationManager.postEvent(new Note_Enemy_DamagePlayer(NotificationType.Enemy_DamagePlayer, this, at, PlayerEnemyContactRegion.Top,
            true, enemyType));
    }

    public override void TakeDamage(bool playerSlamming)
    {
        if (isVulnarable)
        {
            isVulnarable = false;
            sfxAudio?.PlayOneShot(playerSlamming ? slamHitAc : hitAc);
            base.TakeDamage(playerSlamming);
            NotificationManager.postEvent(new Note_EndBoss_HealthDecreased(NotificationType.Endboss_HealthDescreased, beginHealth, health));
            if (!dying) NextStage();
        }
        StartJumpToSafetySubstage();
    }

    /// <summary>The point to aim at: on the hero's path, <paramref name="distanceOffset"/> along it from the hero, at the ground under the hero.</summary>
    public Vector3 GetPlayerPosition(float distanceOffset)
    {
        var curve = bezierMover!.myCurve!;
        float d = playerCurveDistance + distanceOffset;
        // An open path has nothing before its start or past its end; negative distances would count from the far end.
        if (!curve.looped) d = Math.Clamp(d, 0f, curve.length);
        var p = curve.GetPositionOnBezier(curve.GetTimeFromLength(d));
        float y = Physics.Raycast(playerPosition, -Vector3.UnitY, out var ground, GroundRayLength, _groundRayMask, QueryTriggers.Ignore)
            ? ground.point.Y + AboveGround
            : playerPosition.Y - NoGroundBelowHero;
        return new Vector3(p.X, y, p.Z);
    }

    public Vector3 GetProjectileTargetPosition()
    {
        var sub = CurrentSubStage;
        float offset;
        if (sub.randomOffset)
        {
            offset = _random.Range(-sub.macRandomOffset, sub.macRandomOffset);
            if (_random.NextFloat() <= sub.directHitChance)
                offset = _random.Range(-sub.directHitMaxRandomOffset, sub.directHitMaxRandomOffset);
        }
        else
        {
            int shot = CurrentBurst - 1;
            offset = shot >= 0 && shot < sub.burstOffset.Length ? sub.burstOffset[shot] : 0f;
        }
        return GetPlayerPosition(offset);
    }

    public Vector3 GetJumpTargetPosition() => subStageNr == -1 ? safePosition : GetPlayerPosition(0f);

    /// <summary>Starts the shoot clip; its event releases the shot.</summary>
    public void ShootRock() => animator?.Shoot();

    /// <summary>A smooth turn about the vertical towards the target.</summary>
    public void TurnTo(Vector3 target)
    {
        var p = Transform.Position;
        var look = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
        if (look.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.Lerp(Transform.Rotation, MathUtil.LookRotation(look), TurnRate * EngineTime.DeltaTime);
    }

    public void TurnToPlayer() => TurnTo(playerPosition);

    public void TurnToJumpDirection() => TurnTo(subStageNr == -1 ? safePosition : GetPlayerPosition(0f));

    public void PlayJumpEffect()
    {
        jumpEffectPS?.Play();
        _ownAudio?.PlayOneShot(jumpAC);
    }

    public void PlayLandingEffect()
    {
        landingEffectPS?.Play();
        _ownAudio?.PlayOneShot(landingAC);
    }

    public void StopRumbleAudio() => StartRoutine(StopRumbleAudio(RumbleFadeOut));

    private IEnumerator StopRumbleAudio(float delay)
    {
        yield return new WaitForSeconds(delay);
        rumbleAudio?.Stop();
    }

    /// <summary>Does nothing.</summary>
    public void SetNextTarget() { }

    /// <summary>Called by the shoot clip: releases the current substage's shot from the barrel towards the aim point.</summary>
    public void InstantiateRock()
    {
        var pools = FPoolManager2.Instance;
        if (pools == null || currentProjectile == null || shotOrigin == null) return;
        var origin = shotOrigin.Position;
        var target = GetProjectileTargetPosition();
        var shot = pools.InstantiatePooledGO(currentProjectile, origin);
        // A full pool releases nothing.
        if (shot == null) return;
        if (currentProjectile == rock)
        {
            var r = shot.GetComponent<Boss_cannon_rock>();
            if (r == null) { Log.Error($"cannon boss '{Name}': field 'rock' is a template without a Boss_cannon_rock"); return; }
            r.SetTarget(target);
            r.ReInitProjectile(MathUtil.SafeNormalize(target - Transform.Position));
            _ownAudio?.PlayOneShot(rockLaunchAC);
        }
        else
        {
            var r = shot.GetComponent<Boss_cannon_rocket>();
            if (r == null) { Log.Error($"cannon boss '{Name}': field 'rocket' is a template without a Boss_cannon_rocket"); return; }
            r.SetTarget(target);
            r.ReInitProjectile();
            _ownAudio?.PlayOneShot(rocketLaunchAC);
        }
    }

    /// <summary>Called by the shoot clip's flame: the hero within reach of the muzzle fire is burnt and thrown back.</summary>
    public void CheckPlayerBurn()
    {
        var p = Transform.Position;
        var touched = HeroTouch.Reaches(p + BurnCentreAbove, BurnRadius);
        if (touched != null && touched.SceneObject.Tag == "player")
        {
            var hero = touched.Transform.Position;
            NotificationManager.postEvent(new Note_Object_DamagePlayer(NotificationType.Object_DamagePlayer, p, true, BurnForce,
                dangerObstacleType.fire, SceneObject, hero, p - hero));
        }
    }
}
