using System.Collections;
using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Enemies;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Interactive;

namespace Corntrail.Game.Player;

/// <summary>
/// The hero's side of every contact: capsule sweeps after the move find enemies and hazards (trigger-only ones
/// too), the move's own contacts find solid ones, breakables, interactive objects and special surfaces; each is
/// reported once a frame on the bus. The answers come back as notes: a bounce off a stomped enemy, a stun, a
/// throwback and the hurt sounds when hurt.
/// </summary>
public partial class Bezier_charController
{
    public const string EnemyTag = "enemy";
    public const string InteractiveObjectTag = "interactiveObject";

    /// <summary>Bounce height when a jump is pressed within 0.1 s of a stomp.</summary>
    private const float EnemyBoostedHeight = 3.5f;
    private const float StompBoostWindow = 0.1f;

    /// <summary>Push speed of a danger obstacle's throwback.</summary>
    private const float DangerThrowbackForce = 11f;

    /// <summary>Side spikes throw back only when touched less than this far below the hero's centre.</summary>
    private const float SideSpikesThrowbackDepth = -0.3f;

    /// <summary>How fast a throwback's push fades, in units per second squared.</summary>
    private const float ThrowbackDecay = 10f;

    /// <summary>Quiet hit sounds while invulnerable play at most this often, in seconds.</summary>
    private const float HitWithoutDamageSoundGap = 0.5f;

    private static readonly Vector3 UpSweep = Vector3.Normalize(new Vector3(0.01f, 1f, 0f));
    private static readonly Vector3 BelowOffset = new(0.01f, 1f, 0f);
    private static readonly Vector3 RestingSweep = new(0.01f, 0.05f, 0f);
    private static readonly Vector3 NoGround = new(0f, -1f, 0f);
    private const int RestingHitMask = 1 << DangerObstacle.RestingHitLayer;

    /// <summary>Enemies already reported this frame.</summary>
    [RuntimeState] public List<Enemy> enemiesHitThisFrame = new();

    /// <summary>Danger obstacles already reported this frame.</summary>
    [RuntimeState] public List<DangerObstacle> dangerObstaclesHitThisFrame = new();

    [RuntimeState] public Vector3 enemyCapsuleCastDir;
    [RuntimeState] public float enemyCapsuleCastCurrentDist;

    /// <summary>Extra margin swept behind the hero's previous position.</summary>
    public float enemyCapsuleCastDist;

    /// <summary>Layers of enemies and of trigger-only danger obstacles.</summary>
    public int enemyLaymask;

    /// <summary>Length of a stun, in seconds.</summary>
    public float stunnedTime = 0.45f;

    [RuntimeState] public float currentStunnedTime;

    /// <summary>A throwback is pushing the hero; the facing does not turn meanwhile.</summary>
    [RuntimeState] public bool throwback;

    public float throwbackDuration = 0.4f;
    [RuntimeState] public float currentThrowbackTime;

    /// <summary>Start speed of an enemy's throwback.</summary>
    public float hitThrowbackPower = 10f;

    /// <summary>Signed push speed along the curve of the running throwback.</summary>
    [RuntimeState] public float hitCurrentThrowbackPower;

    /// <summary>The hero's body renderer; its colours are kept while the hero blinks invulnerable.</summary>
    public MeshRenderer? characterSkinnedMeshRenderer;

    [RuntimeState] public Color[] originalColors = Array.Empty<Color>();

    /// <summary>The hurt sounds: played together when hurt, the last two alone while invulnerable.</summary>
    public AudioClip? playerHitAc;
    public AudioClip? playerHitAc2;
    public AudioClip? playerHitAc3;

    [RuntimeState] public float lastPlayedPlayerHitAc;

    // The sweeps fill this buffer; more hits than it holds in one sweep are dropped.
    private readonly RaycastHit[] _sweepHits = new RaycastHit[16];

    private void ClearContactsOfFrame()
    {
        enemiesHitThisFrame.Clear();
        dangerObstaclesHitThisFrame.Clear();
    }

    // Damage counts only while the hero lives and the level runs: after the goal nothing hurts.
    private bool IgnoresHurt => dead || levelEnded;

    private float CapsuleHeight => characterController!.height;

    private float CapsuleRadius => characterController!.radius;

    // ====================================================================================================
    // Sweeps
    // ====================================================================================================

    /// <summary>Capsule sweeps along this frame's move (or upward when still) for enemies and hazards.</summary>
    public void CheckEnemiesAndNoCollisionObstacles()
    {
        if (_broken) return;
        var mover = bezierMover!;
        var q = mover.previousPosition;
        var p = Transform.Position;
        var m = p - q;
        enemyCapsuleCastDir = m;
        float h = CapsuleHeight;
        float r = CapsuleRadius;

        bool still = m.LengthSquared() == 0f || (grounded && mover.previous_distance == mover.myDistance);
        if (still)
        {
            var drop = new Vector3(0f, h + 0.01f, 0f);
            enemyCapsuleCastCurrentDist = h + 0.01f;
            int n = Physics.CapsuleCastNonAlloc(GetLowerHalfCenter(p - m) - drop, GetUpperHalfCenter(p - m) - drop, r, UpSweep,
                _sweepHits, enemyCapsuleCastCurrentDist, enemyLaymask, QueryTriggers.Include);
            for (int i = 0; i < n; i++) ReportSweepHit(p, _sweepHits[i], UpSweep);
            return;
        }

        var d = Vector3.Normalize(m);
        var s = q - d * (enemyCapsuleCastDist + 0.01f);
        enemyCapsuleCastCurrentDist = m.Length() + 0.01f + enemyCapsuleCastDist;
        int count = Physics.CapsuleCastNonAlloc(GetLowerHalfCenter(s), GetUpperHalfCenter(s), r, d,
            _sweepHits, enemyCapsuleCastCurrentDist, enemyLaymask, QueryTriggers.Include);
        for (int i = 0; i < count; i++) ReportSweepHit(s + d * _sweepHits[i].distance, _sweepHits[i], d);

        count = Physics.CapsuleCastNonAlloc(GetLowerHalfCenter(p) - BelowOffset, GetUpperHalfCenter(p) - BelowOffset, r, UpSweep,
            _sweepHits, h + 0.01f, enemyLaymask, QueryTriggers.Include);
        for (int i = 0; i < count; i++)
            if (_sweepHits[i].distance > 0f) ReportSweepHit(p, _sweepHits[i], BelowOffset);
    }

    /// <summary>The second enemy check, after the enemies have moved this frame.</summary>
    public void CheckEnemiesAgain()
    {
        if (_broken || dead || levelEnded) return;
        CheckEnemiesAndNoCollisionObstacles();
    }

    private void ReportSweepHit(Vector3 heroPosition, RaycastHit hit, Vector3 direction)
    {
        var collider = hit.collider;
        if (collider == null) return;
        CheckEmenyHit(heroPosition, collider, hit.point, direction);
        CheckDangerObstacles(collider.SceneObject, direction, hit.point);
    }

    /// <summary>Hazards on the resting-hit layer that move into a hero standing still, found by short side sweeps.</summary>
    public void CheckDangerObstaclesWhileStill()
    {
        if (_broken) return;
        var position = Transform.Position;
        if ((position - bezierMover!.previousPosition).LengthSquared() >= 1e-10f) return;
        var lower = GetLowerHalfCenter(position);
        var upper = GetUpperHalfCenter(position);
        float r = CapsuleRadius;
        float length = RestingSweep.Length() + 0.5f;
        var direction = Vector3.Normalize(RestingSweep);
        for (int side = 0; side < 2; side++)
        {
            var along = side == 0 ? direction : -direction;
            int n = Physics.CapsuleCastNonAlloc(lower, upper, r, along, _sweepHits, length, RestingHitMask, QueryTriggers.Include);
            for (int i = 0; i < n; i++)
            {
                var hit = _sweepHits[i];
                if (hit.collider == null) continue;
                if (hit.point.Y > lower.Y - r && hit.point.Y < upper.Y + r)
                    CheckDangerObstacles(hit.collider.SceneObject, along, hit.point);
            }
        }
    }

    // ====================================================================================================
    // Reporting contacts
    // ====================================================================================================

    /// <summary>Which part of the hero's capsule, standing at <paramref name="position"/>, a point touches.</summary>
    public PlayerEnemyContactRegion GetPlayercontactRegion(Vector3 position, Vector3 hitpoint)
    {
        if (hitpoint.Y < GetLowerHalfCenter(position).Y - 0.005f) return PlayerEnemyContactRegion.Bottom;
        if (hitpoint.Y > GetUpperHalfCenter(position).Y) return PlayerEnemyContactRegion.Top;
        return PlayerEnemyContactRegion.Side;
    }

    /// <summary>Reports an enemy touched by a sweep, once a frame; the enemy decides between a stomp and a hurt.</summary>
    public void CheckEmenyHit(Vector3 characterControllerPosition, Collider collider, Vector3 hitpoint, Vector3 direction)
    {
        if (collider.SceneObject.Tag != EnemyTag) return;
        var enemy = collider.GetComponent<Enemy>();
        if (enemy == null || enemiesHitThisFrame.Contains(enemy)) return;
        enemiesHitThisFrame.Add(enemy);
        NotificationManager.postEvent(new Note_Player_EnemyContact(NotificationType.Player_EnemyContact, enemy, direction, hitpoint,
            GetPlayercontactRegion(characterControllerPosition, hitpoint), grounded, verticalSpeed, slam.isSlamming));
    }

    /// <summary>An enemy met by the move itself (a solid one).</summary>
    public void CheckNoTriggerEnemies(SceneObject hitObject, Vector3 hitDirection, Vector3 hitPoint)
    {
        if (hitObject.Tag != EnemyTag) return;
        var collider = hitObject.GetComponent<Collider>();
        if (collider != null) CheckEmenyHit(Transform.Position, collider, hitPoint, hitDirection);
    }

    /// <summary>Reports a hazard tagged "damage", once a frame.</summary>
    public void CheckDangerObstacles(SceneObject hitObject, Vector3 hitDirection, Vector3 hitPoint)
    {
        if (hitObject.Tag != DangerObstacle.DamageTag) return;
        var obstacle = hitObject.GetComponent<DangerObstacle>();
        if (obstacle == null || dangerObstaclesHitThisFrame.Contains(obstacle)) return;
        dangerObstaclesHitThisFrame.Add(obstacle);
        NotificationManager.postEvent(new Note_Player_TouchDangerObstacle(NotificationType.Player_TouchDangerObstacle, obstacle.type,
            SettingOf(obstacle.type), hitObject, hitPoint, hitPoint - Transform.Position));
    }

    /// <summary>A slam landing on the ground object tagged "breakable" breaks it; the hero falls on through.</summary>
    public void CheckBreakableObstacles(SceneObject hitObject, Vector3 hitDirection, Vector3 hitPoint)
    {
        if (ground == null || ground.Tag != BreakableTag || hitDirection.Y >= 0f || !slam.isSlamming) return;
        NotificationManager.postEvent(new Note_Player_SlamBreakableObstacle(NotificationType.Player_SlamBreakableObstacle, ground, Transform, hitPoint, hitDirection));
        grounded = false;
        groundNormal = NoGround;
        StopSlam();
    }

    /// <summary>A touch of an object tagged "interactiveObject" is reported, every contact of every move.</summary>
    /// <remarks>The hero stands on a button for many frames: one note is filled in again for each touch (the bus is synchronous and keeps no note).</remarks>
    public void CheckInteractiveObjects(SceneObject hitObject, Vector3 hitDirection, Vector3 hitPoint)
    {
        if (hitObject.Tag != InteractiveObjectTag) return;
        var note = _touchInteractiveNote;
        note.iObject = hitObject.GetComponent<InteractiveObject>();
        note.go = hitObject;
        note.touchPoint = hitPoint;
        note.moveDirection = hitDirection;
        note.isSlamming = slam.isSlamming;
        NotificationManager.postEvent(note);
    }

    private readonly Note_Player_TouchInteractiveObject _touchInteractiveNote =
        new(NotificationType.Player_TouchInteractiveObject, null, null, Vector3.Zero, Vector3.Zero, false);

    /// <summary>Landing from the air on a "specialSurface" object sets the surface off.</summary>
    public void CheckEnterSpecialSurface(SceneObject touchedObject)
    {
        if (touchedObject.Tag == SpecialSurfaceTag)
            NotificationManager.postEvent(new Note_Player_EnterSpecialSurface(NotificationType.Player_EnterSpecialSurface, touchedObject));
    }

    private static DangerObstacleSetting? SettingOf(dangerObstacleType type)
    {
        var settings = DangerObstacleSettings.Instance;
        return settings == null ? null : settings.GetDangerObstacleSetting(type);
    }

    // ====================================================================================================
    // Answers
    // ====================================================================================================

    /// <summary>A stomp: the hero bounces off the enemy, higher with a jump press close to it.</summary>
    public void DamageEnemy(Notification note)
    {
        var stomp = (Note_Enemy_DamagedByPlayer)note;
        if (stomp.playerEnemyContactRegion != PlayerEnemyContactRegion.Bottom) return;
        float now = Time.TimeSinceStart;
        bool boosted = jump.enabled && now - jump.lastButtonTime < StompBoostWindow;
        verticalSpeed = CalculateJumpVerticalSpeed(boosted ? EnemyBoostedHeight : jump.height);
        grounded = false;
        groundNormal = NoGround;
        RegisterJump();
        jump.jumpedFromSlide = false;
        jump.jumpedFromBarrel = false;
        jump.jumpedFromJumppad = false;
        jump.jumpedFromEnemy = true;
        jump.boostedHeight = EnemyBoostedHeight;
        jump.autoJumpStartTime = now;
        jump.boostedJump = boosted;
        jump.doubleJumping = true;
        animator.JumpFromEnemy();
        if (stomp.playerWasSlamming)
        {
            SpawnEffect(slam.slamHit, stomp.hitPoint);
            SpawnEffect(slam.slamHitGlow, stomp.hitPoint);
            PlayOneShot(slam.slamHitEnemy, 1f);
        }
    }

    /// <summary>An enemy hurt the hero: a stun (unless invulnerable), a bounce when landing on it, a throwback when it asks.</summary>
    public void EnemyDamagePlayer(Notification note)
    {
        if (IgnoresHurt) return;
        var hurt = (Note_Enemy_DamagePlayer)note;
        if (hurt.enemy != null && !enemiesHitThisFrame.Contains(hurt.enemy)) enemiesHitThisFrame.Add(hurt.enemy);
        HurtWithStun();
        var setting = SettingOf(hurt.dangerObstacleType);
        if (hurt.playerEnemyContactRegion == PlayerEnemyContactRegion.Bottom && !grounded)
            BounceOff(setting, fromSlide: false);
        if (hurt.throwBackPlayer)
        {
            stunned = false;
            StartRoutine(PlayerThrownBack(hurt.hitPoint, hitThrowbackPower));
        }
        PostTakeDamage(setting, hurt.hitPoint);
    }

    /// <summary>A damaging object (rock, rocket, explosion) hit the hero; always with the object profile.</summary>
    public void ObjectDamagePlayer(Notification note)
    {
        if (IgnoresHurt) return;
        var hurt = (Note_Object_DamagePlayer)note;
        HurtWithStun();
        if (hurt.throwBackPlayer)
        {
            stunned = false;
            StartRoutine(PlayerThrownBack(hurt.ojectPosition, hurt.throwBackForce));
        }
        PostTakeDamage(SettingOf(dangerObstacleType.objectDefault), hurt.ojectPosition);
    }

    /// <summary>The hero's answer to its own touch of a hazard: bounce off the top, throwback, hurt sounds; no stun.</summary>
    public void TouchedDangerObstacle(Notification note)
    {
        if (IgnoresHurt) return;
        var touch = (Note_Player_TouchDangerObstacle)note;
        var setting = touch.dangerObstacleSetting;
        StopSlam();
        if (setting != null && setting.jumpOnTop && touch.touchDirection.Y < 0f)
            BounceOff(setting, fromSlide: slide.sliding);

        var position = Transform.Position;
        var obstaclePosition = touch.dangerObstacleGO != null ? touch.dangerObstacleGO.Transform.Position : touch.touchPoint;
        if (setting != null && setting.throwBack)
        {
            var d = touch.touchPoint - position;
            switch (touch.dangerObstacleType)
            {
                case dangerObstacleType.spikesSide:
                    if (d.Y > SideSpikesThrowbackDepth) StartRoutine(PlayerThrownBack(obstaclePosition, DangerThrowbackForce));
                    break;
                case dangerObstacleType.throwbackSpikes_OnTouchpoint:
                    StartRoutine(PlayerThrownBack(touch.touchPoint, DangerThrowbackForce));
                    break;
                default:
                    StartRoutine(PlayerThrownBack(obstaclePosition, DangerThrowbackForce));
                    break;
            }
        }

        if (IsInvulnerable())
        {
            PlayPlayerHitWithoutDamageSound();
        }
        else
        {
            animator.TakeDamage();
            PlayPlayerDamagedSound();
        }

        var touchPoint = touch.touchPoint;
        // A sweep that started inside the hazard reports no point: take where a ray toward it meets it.
        if (touchPoint == Vector3.Zero && touch.dangerObstacleGO != null
            && Physics.Raycast(position, obstaclePosition - position, out var probe, ProbeRayLength))
            touchPoint = probe.point;
        PostTakeDamage(setting, touchPoint);
    }

    public void InvulnarableBegin(Notification note)
    {
        var body = BodyRenderer();
        if (body == null) return;
        var materials = body.Materials;
        if (originalColors.Length != materials.Length) originalColors = new Color[materials.Length];
        for (int i = 0; i < materials.Length; i++) originalColors[i] = materials[i].Color;
    }

    public void InvulnarableEnd(Notification note)
    {
        var body = BodyRenderer();
        if (body == null) return;
        var materials = body.Materials;
        for (int i = 0; i < materials.Length && i < originalColors.Length; i++) materials[i].Color = originalColors[i];
    }

    private MeshRenderer? BodyRenderer()
    {
        if (characterSkinnedMeshRenderer == null)
            characterSkinnedMeshRenderer = GetComponentInChildren<HeroFigure>()?.BodyRenderer;
        return characterSkinnedMeshRenderer;
    }

    private static bool IsInvulnerable()
    {
        var manager = PlayerManager.Instance;
        return manager != null && manager.isInvulnarable;
    }

    // Step 2 of every hurt by an enemy or an object.
    private void HurtWithStun()
    {
        if (IsInvulnerable())
        {
            PlayPlayerHitWithoutDamageSound();
            return;
        }
        stunned = true;
        currentStunnedTime = 0f;
        StartRoutine(PlayerTakingDamage());
        animator.TakeDamage();
        PlayPlayerDamagedSound();
    }

    // The ground jump start (or the slide's), then the profile's bounce height.
    private void BounceOff(DangerObstacleSetting? setting, bool fromSlide)
    {
        if (fromSlide) JumpFromSlide();
        else JumpFromGround();
        verticalSpeed = CalculateJumpVerticalSpeed(setting?.jumpHeight ?? 0f);
        jump.jumpedFromJumppad = false;
        animator.Jump();
        grounded = false;
        groundNormal = NoGround;
    }

    private void PostTakeDamage(DangerObstacleSetting? setting, Vector3 touchPoint) =>
        NotificationManager.postEvent(new Note_Player_TakeDamage(NotificationType.Player_TakeDamage, setting, Transform.Position, touchPoint));

    private static void SpawnEffect(Transform? template, Vector3 position)
    {
        var pools = FPoolManager.Instance;
        if (template == null || pools == null) return;
        pools.InstantiatePooledGO(template.SceneObject, position);
    }

    // ====================================================================================================
    // Stun and throwback
    // ====================================================================================================

    /// <summary>Holds the stun for <see cref="stunnedTime"/>; the controller skips input and movement meanwhile.</summary>
    public IEnumerator PlayerTakingDamage()
    {
        while (currentStunnedTime < stunnedTime)
        {
            currentStunnedTime += Time.DeltaTime;
            yield return null;
        }
        stunned = false;
        currentStunnedTime = 0f;
    }

    /// <summary>Starts a push along the curve away from <paramref name="hitPoint"/>.</summary>
    public IEnumerator PlayerThrownBack(Vector3 hitPoint, float force)
    {
        var forward = MathUtil.SafeNormalize(new Vector3(forwardDirection_curve.X, 0f, forwardDirection_curve.Z));
        var position = Transform.Position;
        var toSource = MathUtil.SafeNormalize(new Vector3(hitPoint.X - position.X, 0f, hitPoint.Z - position.Z));
        // The source ahead pushes the hero back along the curve, a source behind pushes it on.
        hitCurrentThrowbackPower = MathUtil.Angle(forward, toSource) < 90f ? -force : force;
        currentThrowbackTime = 0f;
        throwback = true;
        animator.ThrowBack(hitPoint);
        yield return null;
    }

    /// <summary>The throwback's push along the curve, after the jump's momentum; it fades and ends after <see cref="throwbackDuration"/>.</summary>
    private void ApplyThrowback()
    {
        if (!throwback) return;
        float dt = Time.DeltaTime;
        horizontalSpeed = hitCurrentThrowbackPower;
        hitCurrentThrowbackPower += SignOrPlus(hitCurrentThrowbackPower) * -ThrowbackDecay * dt;
        currentThrowbackTime += dt;
        if (currentThrowbackTime >= throwbackDuration) throwback = false;
    }

    // ====================================================================================================
    // Hurt sounds
    // ====================================================================================================

    public void PlayPlayerDamagedSound()
    {
        PlayHitSound(playerHitAc, 1f);
        PlayHitSound(playerHitAc2, 0.8f);
        PlayHitSound(playerHitAc3, 0.5f);
        lastPlayedPlayerHitAc = Time.TimeSinceStart;
    }

    /// <summary>The two quieter hit sounds, at most every 0.5 s: a hit that takes nothing.</summary>
    public void PlayPlayerHitWithoutDamageSound()
    {
        float now = Time.TimeSinceStart;
        if (now < lastPlayedPlayerHitAc + HitWithoutDamageSoundGap) return;
        PlayHitSound(playerHitAc2, 0.8f);
        PlayHitSound(playerHitAc3, 0.5f);
        lastPlayedPlayerHitAc = now;
    }

    // Hurt sounds stack, so they play as one-shots over whatever the hero's source is playing.
    private void PlayHitSound(AudioClip? clip, float volume)
    {
        if (clip == null || heroAudio == null) return;
        heroAudio.PlayOneShot(clip, volume);
    }
}
