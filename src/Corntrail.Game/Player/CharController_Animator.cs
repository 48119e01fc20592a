/*
 * Keeps one current state for the hero and turns it each frame into a clip, a facing and a
 * material look. Awake gathers the sibling components, and Start then takes the figure's parts,
 * copies its materials and prepares the clips, so it needs the figure already built. From then on
 * Process does the frame's work, while the event methods (jumps, slam, damage, barrel, goal)
 * change myState between frames and leave the next Process to carry the state on. Most changes go
 * through SetNewCharacterState, which clears up after a slam or a slide. Death, the wink, the
 * throwback fade and the turn back to upright run as routines beside Process.
 */
using System.Collections;
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Fx;

namespace Corntrail.Game.Player;

using Animation = Corntrail.Engine.Animation.Animation;
using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>
/// The hero's looks as a small state machine over its clips: the controller reports jumps, slams, slides, hits,
/// barrels, the goal and death; every frame the animator settles idle, walk, run or fall from the controller's state,
/// cross-fades the clip of the state, turns the figure toward the camera, blinks the hero while it is invulnerable, and at
/// death runs the slow-motion sequence that ends in the body dissolving.
/// </summary>
/// <remarks>Only the hang at the goal and the hover at death move the hero object itself.</remarks>
public class CharController_Animator : Behaviour
{
    /// <summary>
    /// Idle, Walking, Running and Falling are chosen afresh each frame. The others are entered by
    /// an event and hold until their case in StepState, or another event, leaves them;
    /// SittingInBarrel, Flying, Hanging and Dying have no exit of their own in StepState.
    /// </summary>
    public enum CharacterState
    {
        Idle = 0, Walking = 1, Running = 2, JumpingUp = 3, JumpingUpLow = 4, DoubleJumpingUp = 5, JumpingUpFromEnemy = 6,
        JumpingDown = 7, Sliding = 8, Falling = 9, TakingDamage = 10, Slamming = 11, Hanging = 12, Dying = 13,
        SittingInBarrel = 14, Flying = 15,
    }

    /// <summary>The straw burst of a hit, and of a throwback.</summary>
    private const int DamageStraw = 50;
    private const int ThrowBackStraw = 20;

    // ---- clips and their speeds ----
    public string idleAnim = "", walkAnim = "", runAnim = "", jumpUpAnim = "", jumpUpLowAnim = "", doubleJumpUpAnim = "";
    public string jumpDownAnim = "", slideAnim = "", fallAnim = "", takeDamageAnim = "", throwBackBackwardAnim = "";
    public string throwBackForwardAnim = "", slamAnim = "", hangingAnim = "", hangingWink = "", dieAnim = "";
    public string barrelInsideAnim = "", flyAnim = "";
    public float idleAnimSpeed = 1f, walkAnimSpeed = 1f, runAnimSpeed = 1f, fallAnimSpeed = 1f, slamAnimSpeed = 1f;
    public float throwBackBackwardAnimSpeed = 1f, throwBackForwardAnimSpeed = 1f, dieAnimSpeed = 1f;
    public string[] specialIdlesAnim = Array.Empty<string>();
    /// <summary>
    /// Weights matched by index to specialIdlesAnim. They need not add up to 1, but the index drawn
    /// from them is used on the clip list, so there must not be more weights than clips.
    /// </summary>
    public float[] specialIdlesProb = Array.Empty<float>();
    public string[] jumpUpFromEnemyAnims = Array.Empty<string>();
    /// <summary>
    /// Matched by index to jumpUpFromEnemyAnims. It may be shorter: clips past its end keep the
    /// speed they have.
    /// </summary>
    public float[] jumpUpFromEnemyAnimsSpeed = Array.Empty<float>();

    /// <summary>Rate of the hang and death turns (share of the way per second).</summary>
    public float hangingSpeed = 5f;

    /// <summary>Seconds in <see cref="CharacterState.JumpingDown"/> before the fall clip takes over.</summary>
    public float jumpDownToFall = 1f;

    public float idleSpecialMinTime = 5f, idleSpecialMaxTime = 10f;
    /// <summary>
    /// Serves two phases: the wait until the next special idle, then the time left of the special
    /// idle that is playing. It counts only in the Idle state.
    /// </summary>
    [RuntimeState] public float idleSpecialCountdown = 5f;
    [RuntimeState] public bool playingSpecialIdle;
    [RuntimeState] public string currentIdleAnim = "";

    /// <summary>
    /// How far the figure turns from its run direction toward the camera (0: profile, 1: straight at the camera), so the
    /// face and belly show as it runs.
    /// </summary>
    public float faceCameraShare = 0.55f;

    /// <summary>How fast that turn follows (per second).</summary>
    public float faceCameraRate = 8f;

    // ---- invulnerability blink ----
    public Material? hitMaterial;

    /// <summary>Tint of the hit look made from the body's own material when no <see cref="hitMaterial"/> is set: a pale flash.</summary>
    public Color hitColor = new(1.9f, 1.7f, 1.7f, 1f);
    /// <summary>
    /// A clone, because ShowMaterials writes into the array SharedMaterials returns; without it the
    /// hit look could overwrite the only record of the normal one.
    /// </summary>
    [RuntimeState] public Material[] originalMaterials = Array.Empty<Material>();
    [RuntimeState] public Material[] hitMaterials = Array.Empty<Material>();
    [RuntimeState] public Color[] originalColors = Array.Empty<Color>();
    /// <summary>
    /// Seconds since the look last switched between hit and normal.
    /// </summary>
    [RuntimeState] public float invulnnerableEffectTimer;
    [RuntimeState] public float invulnarableEffectStartTime;
    [RuntimeState] public bool invulneraleEffectOn;
    /// <summary>
    /// Also marks the start and end of a blink: true means none is running, so the first frame that
    /// needs one can set it up, and the restore happens once.
    /// </summary>
    [RuntimeState] public bool disabledHitMaterial = true;

    // ---- death ----
    public float dieSlowMoDuration = 5f;

    /// <summary>The engine's time scale over the slow motion, by its share of <see cref="dieSlowMoDuration"/> (0 to 1).</summary>
    public AnimationCurve dieSlowMoTimeScale = AnimationCurve.Constant(0f, 1f, 1f);

    public float dieHoverDuration;

    /// <summary>The body's dissolve into particles at the end of a death.</summary>
    public FadeToParticles? fadeToParticlesEffect;
    public AudioClip? fadeToParticleAC;

    // ---- effects ----
    public SlamEffect slamEffect = new();
    public ParticleSystem? fastStrawParticleSystem;

    // ---- scene parts ----
    /// <summary>The object carrying the clip player; it is turned toward the camera.</summary>
    public Transform? character;
    public Transform? headBone;

    /// <summary>Pivot of the model, leaned in barrels and turned back by the turn routine.</summary>
    public Transform? centerpoint;
    public MeshRenderer? characterSkinnedMesh;

    // ---- state ----
    [RuntimeState] public CharacterState myState;
    /// <summary>
    /// Written only by SetNewCharacterState; code that assigns myState directly leaves it as it
    /// was. It picks the fade length into the jump-down clip.
    /// </summary>
    [RuntimeState] public CharacterState previousState;
    [RuntimeState] public float jumpDownTimer;
    [RuntimeState] public int jumpUpFromEnemyRndIndex;
    [RuntimeState] public Transform? hangPoint;
    [RuntimeState] public Routine? rotateRoutine;
    [RuntimeState] public Bezier_charController? controller;
    [RuntimeState] public FootstepManager? footstepManager;
    [RuntimeState] public FaceAnimator? faceAnimator;
    [RuntimeState] public Animation? anim;
    /// <summary>
    /// Current turn of the model against the hero, in degrees. It is not kept within one circle;
    /// TurnTowardCamera wraps the difference instead.
    /// </summary>
    [RuntimeState] public float faceCameraYaw;

    /// <summary>
    /// The model's upright pose, taken in Start before any barrel lean. Leans are built on it and
    /// TurnBack returns to it.
    /// </summary>
    private Quaternion _centerStartRotation = Quaternion.Identity;
    private SeededRandom _dice = new(0x4A9BEAu);
    /// <summary>
    /// Kept so that a second throwback can cancel the first one's pending fade, which would
    /// otherwise cut the new clip short.
    /// </summary>
    private Routine? _throwBackFade;

    /// <summary>The state shown this frame.</summary>
    public CharacterState State => myState;

    /// <summary>True while the invulnerability blink is running (hit look on or off).</summary>
    public bool Blinking => !disabledHitMaterial;

    /// <summary>
    /// Any of these components may be missing; the rest of the class checks for null before using
    /// them.
    /// </summary>
    protected override void Awake()
    {
        controller = GetComponent<Bezier_charController>();
        footstepManager = GetComponent<FootstepManager>();
        faceAnimator = GetComponent<FaceAnimator>();
        anim = GetComponent<Animation>();
        myState = CharacterState.Idle;
        currentIdleAnim = idleAnim;
    }

    // The figure builds its parts when it wakes, which may come after this object's Awake.
    protected override void Start()
    {
        var figure = GetComponentInChildren<HeroFigure>();
        if (figure != null)
        {
            // Only references left unset are filled in, so parts assigned beforehand win over the
            // figure's.
            character ??= figure.Transform;
            centerpoint ??= figure.Centerpoint;
            headBone ??= figure.BodyRenderer.Transform;
            characterSkinnedMesh ??= figure.BodyRenderer;
        }
        // Must follow the block above, which may only now have found the mesh.
        if (fadeToParticlesEffect != null) fadeToParticlesEffect.meshRenderer ??= characterSkinnedMesh;
        if (centerpoint != null)
        {
            _centerStartRotation = centerpoint.LocalRotation;
        }
        if (characterSkinnedMesh != null)
        {
            var materials = characterSkinnedMesh.SharedMaterials;
            originalMaterials = (Material[])materials.Clone();
            originalColors = new Color[materials.Length];
            hitMaterials = new Material[materials.Length];
            for (int i = 0; i < materials.Length; i++)
            {
                originalColors[i] = materials[i].Color;
                // A set hitMaterial is shared by all slots. Otherwise each slot gets its own
                // tinted copy, so the body's real materials keep their colour.
                hitMaterials[i] = hitMaterial ?? new Material(materials[i]) { Name = "hero hit", Color = hitColor };
            }
        }
        // The parts and materials above are needed even without a clip player; what follows only
        // configures clips.
        if (anim == null) return;
        // These clips can end before their state does, for instance in a long fall, so they hold
        // their last pose instead of stopping or looping.
        SetWrap(slamAnim, WrapMode.ClampForever);
        SetWrap(jumpUpAnim, WrapMode.ClampForever);
        SetWrap(jumpUpLowAnim, WrapMode.ClampForever);
        SetWrap(jumpDownAnim, WrapMode.ClampForever);
        SetWrap(hangingWink, WrapMode.ClampForever);
        // On its own layer the wink can be blended in while StepHanging keeps cross-fading the
        // hanging clip.
        if (anim.GetState(hangingWink) is { } wink) wink.Layer = 1;
        SetSpeed(fallAnim, fallAnimSpeed);
        SetSpeed(slamAnim, slamAnimSpeed);
    }

    // ====================================================================================================
    // The frame
    // ====================================================================================================

    /// <summary>Settles and plays the state for this frame, then the blink; called once per frame by the controller.</summary>
    public virtual void Process()
    {
        // Settling comes first so that the clip played this frame matches this frame's input. A
        // state that changes inside StepState shows its clip only at the next call.
        SettleMovingState();
        StepState();
        TurnTowardCamera();
        UpdateInvulnerabilityBlink();
    }

    /// <summary>
    /// The test keeps this away from states that own their exit; without it a jump would turn into
    /// Falling on its first airborne frame.
    /// </summary>
    private void SettleMovingState()
    {
        if (myState is CharacterState.Idle or CharacterState.Walking or CharacterState.Running or CharacterState.Falling)
            SetNewCharacterState(controller != null && !controller.IsGrounded() ? CharacterState.Falling : MovingState());
    }

    /// <summary>The grounded state for a horizontal input: walk under half, run over half, idle at 0 or exactly half.</summary>
    public static CharacterState MovingStateFor(float horizontalInput)
    {
        // Only the size of the input counts: −0.8 runs just as 0.8 does, and 0.3 walks.
        float x = MathF.Abs(horizontalInput);
        if (x > 0f && x < 0.5f) return CharacterState.Walking;
        if (x > 0.5f) return CharacterState.Running;
        return CharacterState.Idle;
    }

    private CharacterState MovingState() => MovingStateFor(controller != null ? controller.GetHorizontalInput() : 0f);

    /// <summary>
    /// Without a controller the hero counts as grounded, so airborne states end at their first step
    /// instead of lasting for ever.
    /// </summary>
    private bool Grounded => controller == null || controller.IsGrounded();

    /// <summary>
    /// Most cases fade in their clip before testing for the exit, so a state being left still plays
    /// its own clip this frame. Landing from JumpingUp while running, for example, sets Running now
    /// and starts the run clip in the next frame.
    /// </summary>
    private void StepState()
    {
        float dt = Time.DeltaTime;
        switch (myState)
        {
            case CharacterState.Idle:
                StepIdle(dt);
                break;
            case CharacterState.Walking:
                CrossFade(walkAnim, 0.1f);
                break;
            case CharacterState.Running:
                // Set at each step, so a change to runAnimSpeed during play takes effect at once;
                // the fall and slam speeds are read only in Start.
                SetSpeed(runAnim, runAnimSpeed);
                CrossFade(runAnim, 0.1f);
                break;
            case CharacterState.JumpingUp:
                CrossFade(jumpUpAnim, 0.2f);
                LandIfGrounded();
                break;
            case CharacterState.JumpingUpLow:
                CrossFade(jumpUpLowAnim, 0.2f);
                LandIfGrounded();
                break;
            case CharacterState.DoubleJumpingUp:
                CrossFade(doubleJumpUpAnim, 0.2f);
                LandIfGrounded();
                break;
            case CharacterState.JumpingUpFromEnemy:
                // With no enemy-jump clips the index stays 0 and nothing is played, but the state
                // still runs and ends on landing.
                if (jumpUpFromEnemyRndIndex < jumpUpFromEnemyAnims.Length) CrossFade(jumpUpFromEnemyAnims[jumpUpFromEnemyRndIndex], 0.1f);
                LandIfGrounded();
                break;
            case CharacterState.JumpingDown:
                // JumpApex enters through SetNewCharacterState, so previousState still names the
                // jump that led here; a bounce off an enemy gets the softer blend.
                CrossFade(jumpDownAnim, previousState == CharacterState.JumpingUpFromEnemy ? 0.5f : 0.35f);
                jumpDownTimer += dt;
                // Assigned directly, so previousState stays. If the hero is also grounded, the
                // next line moves on from Falling in the same step.
                if (jumpDownTimer >= jumpDownToFall) myState = CharacterState.Falling;
                LandIfGrounded();
                break;
            case CharacterState.Sliding:
                CrossFade(slideAnim, 0.2f);
                // If the slide ended in the air, this ground state lasts one frame and
                // SettleMovingState then turns it into Falling.
                if (controller != null && !controller.slide.sliding) SetNewCharacterState(MovingState());
                break;
            case CharacterState.Falling:
                CrossFade(fallAnim, 0.2f);
                LandIfGrounded();
                break;
            case CharacterState.TakingDamage:
                SetWrap(takeDamageAnim, WrapMode.ClampForever);
                CrossFade(takeDamageAnim, 0.001f);
                // The end of the stun decides the exit, not the end of the clip, which holds its
                // last pose if the stun is longer.
                if (controller == null || !controller.IsStunned())
                    SetNewCharacterState(Grounded ? MovingState() : CharacterState.Falling);
                break;
            // Slam has already started the clip, so this case only waits for the ground.
            case CharacterState.Slamming:
                if (Grounded)
                {
                    SetNewCharacterState(MovingState());
                    if (fastStrawParticleSystem != null) fastStrawParticleSystem.Stop();
                }
                break;
            case CharacterState.Hanging:
                StepHanging(dt);
                break;
            case CharacterState.Dying:
                StepDying(dt);
                break;
            case CharacterState.SittingInBarrel:
                // The lean is set again each frame from the barrel's angle. The sign is dropped,
                // so −30 and 30 degrees lean the model the same way.
                if (controller != null) AttachToBarrel(MathF.Abs(controller.BarrelAngle));
                CrossFade(barrelInsideAnim, 0.1f);
                break;
            case CharacterState.Flying:
                CrossFade(flyAnim, 0.1f);
                break;
        }
    }

    private void LandIfGrounded()
    {
        if (Grounded) SetNewCharacterState(MovingState());
    }

    /// <summary>
    /// Alternates between the plain idle and one special idle, using a single countdown. With the
    /// defaults, the plain idle runs 5 seconds, a special clip follows, and then a new wait of 5 to
    /// 10 seconds is drawn.
    /// </summary>
    private void StepIdle(float dt)
    {
        CrossFade(currentIdleAnim, 0.2f);
        if (specialIdlesAnim.Length == 0) return;
        idleSpecialCountdown -= dt;
        if (idleSpecialCountdown > 0f) return;
        if (playingSpecialIdle)
        {
            playingSpecialIdle = false;
            currentIdleAnim = idleAnim;
            idleSpecialCountdown = _dice.Range(idleSpecialMinTime, idleSpecialMaxTime);
            return;
        }
        currentIdleAnim = specialIdlesAnim[DrawSpecialIdle()];
        playingSpecialIdle = true;
        var state = anim?.GetState(currentIdleAnim);
        // Going back 0.3 seconds early lets the 0.2 second fade finish before the clip does: a 2
        // second clip gets 1.7. A clip the player lacks gives −0.3, so the next step returns to
        // the plain idle.
        idleSpecialCountdown = (state?.Length ?? 0f) - 0.3f;
    }

    /// <summary>A special idle by weight: the first whose running sum of weights reaches a uniform draw (the first when none).</summary>
    public int DrawSpecialIdle() => PickByWeight(specialIdlesProb, _dice.NextFloat());

    /// <summary>The index the running sum of <paramref name="weights"/> first reaches <paramref name="unit"/> (0 to 1) of their sum at.</summary>
    public static int PickByWeight(float[] weights, float unit)
    {
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++) sum += weights[i];
        // Scaling by the sum lets the weights have any total. For weights 1 and 3 with a unit of
        // 0.5, r is 2; the running sum goes 1, then 4, so index 1 is picked.
        float r = unit * sum;
        float running = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            running += weights[i];
            if (running >= r) return i;
        }
        // With weights of zero or more and a unit up to 1, only an empty array gets here.
        return 0;
    }

    private void StepHanging(float dt)
    {
        if (hangPoint != null)
        {
            // A share of the remaining way, so the pull slows as the hero gets near: at speed 5 a
            // 0.02 second frame covers a tenth. The cap stops a long frame from overshooting.
            float blend = MathF.Min(dt * hangingSpeed, 1f);
            var hero = Transform;
            hero.Position = Vector3.Lerp(hero.Position, hangPoint.Position, blend);
            var model = character ?? hero;
            // Starts from the model's rotation, so the hero object takes over the turn the model
            // already had. TurnTowardCamera meanwhile brings the model's own yaw back to 0,
            // leaving both aligned with the hang point.
            hero.Rotation = Quaternion.Slerp(model.Rotation, hangPoint.Rotation, blend);
        }
        CrossFade(hangingAnim, 0.1f);
    }

    /// <summary>
    /// Reached only after the slow motion has ended. The delta is scaled, so the time scale then in
    /// force sets the pace: at normal speed, 0.55 grows to 1 at rate 5 in 0.09 seconds.
    /// </summary>
    private void StepDying(float dt)
    {
        SetSpeed(dieAnim, dieAnimSpeed);
        CrossFade(dieAnim, 0.3f);
        // The camera-facing turn grows to a full turn toward the camera.
        faceCameraShare = MathF.Min(1f, faceCameraShare + dt * hangingSpeed);
    }

    /// <summary>Turns the model from the run direction toward the main camera by <see cref="faceCameraShare"/>.</summary>
    private void TurnTowardCamera()
    {
        // If the model is the hero object itself, turning it would turn the frame in which the
        // camera direction is measured.
        if (character == null || character == Transform) return;
        var cam = Camera.Main;
        float wanted = 0f;
        if (cam != null && myState != CharacterState.Hanging)
        {
            var toCamera = cam.Transform.Position - character.Position;
            // In the hero's frame, yaw 0 is the run direction. A camera exactly to the side is at
            // 90 degrees, so a share of 0.55 asks for 49.5.
            var local = Transform.InverseTransformDirection(toCamera);
            local.Y = 0f;
            // With the camera straight above or below there is no direction to turn to, and the
            // model goes back to profile.
            if (local.LengthSquared() > 1e-6f) wanted = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg * faceCameraShare;
        }
        // Unscaled while dying, so a slowed or stopped time scale does not hold up the turn.
        float dt = myState == CharacterState.Dying ? Time.UnscaledDeltaTime : Time.DeltaTime;
        // Takes the short way round: from 170 to −170 the raw difference is −340, which becomes
        // +20.
        float turn = MathUtil.Wrap360(wanted - faceCameraYaw + 180f) - 180f;
        // The exponential makes the turn independent of frame rate: two half steps cover as much
        // as one whole step. At rate 8, a 0.02 second frame closes about 15 percent of the gap.
        faceCameraYaw += turn * (1f - MathF.Exp(-faceCameraRate * dt));
        character.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, faceCameraYaw * MathUtil.Deg2Rad);
    }

    /// <summary>Changes the state with the side effects of leaving a slam or a slide.</summary>
    public void SetNewCharacterState(CharacterState newState)
    {
        // Entering the current state again changes nothing, not even previousState, so events that
        // must replay their clip rewind it themselves.
        if (newState == myState) return;
        if (myState == CharacterState.Slamming)
        {
            slamEffect.slamWave1?.SetActive(false);
            slamEffect.slamWave2?.SetActive(false);
            slamEffect.slamSpeedParticles?.Stop();
            fastStrawParticleSystem?.Stop();
        }
        if (myState == CharacterState.Sliding && footstepManager != null) footstepManager.StopSlideEmitting();
        previousState = myState;
        myState = newState;
    }

    // ====================================================================================================
    // Invulnerability blink
    // ====================================================================================================

    private void UpdateInvulnerabilityBlink()
    {
        var books = PlayerManager.Instance;
        // The blink waits while the hero is stunned, so the hit look does not run over the damage
        // clip's state.
        bool on = books != null && books.isInvulnarable && !books.IsDead() && (controller == null || !controller.IsStunned());
        if (on)
        {
            float countdown = books!.GetInvulnarableCountdown();
            if (disabledHitMaterial)
            {
                disabledHitMaterial = false;
                invulnarableEffectStartTime = countdown;
                invulneraleEffectOn = true;
                invulnnerableEffectTimer = 0f;
            }
            else if (invulnnerableEffectTimer >= countdown / 10f)
            {
                // The interval is a tenth of the countdown, so the flashes quicken as it falls:
                // 0.3 seconds apart at 3, 0.1 apart at 1.
                invulneraleEffectOn = !invulneraleEffectOn;
                invulnnerableEffectTimer = 0f;
            }
            else
            {
                invulnnerableEffectTimer += Time.DeltaTime;
            }
            ShowMaterials(invulneraleEffectOn ? hitMaterials : originalMaterials);
        }
        else if (!disabledHitMaterial)
        {
            disabledHitMaterial = true;
            invulneraleEffectOn = false;
            ShowMaterials(originalMaterials);
            faceAnimator?.OpenEyes();
        }
    }

    private void ShowMaterials(Material[] look)
    {
        if (characterSkinnedMesh == null) return;
        var shown = characterSkinnedMesh.SharedMaterials;
        // Stops at the shorter array, so slots without a matching look keep what they show.
        for (int i = 0; i < shown.Length && i < look.Length; i++) shown[i] = look[i];
    }

    // ====================================================================================================
    // Events from the controller
    // ====================================================================================================

    public virtual void Jump()
    {
        fastStrawParticleSystem?.Stop();
        SetNewCharacterState(CharacterState.JumpingUp);
        // Needed because the state change does nothing when the hero is already in JumpingUp, for
        // example on a new jump before the last one was settled.
        Restart(jumpUpAnim, 0.2f);
    }

    public virtual void JumpLow()
    {
        fastStrawParticleSystem?.Stop();
        SetNewCharacterState(CharacterState.JumpingUpLow);
        Restart(jumpUpLowAnim, 0.2f);
    }

    public virtual void DoubleJump()
    {
        SetNewCharacterState(CharacterState.DoubleJumpingUp);
        Restart(doubleJumpUpAnim, 0.2f);
    }

    public virtual void JumpFromEnemy()
    {
        fastStrawParticleSystem?.Stop();
        if (jumpUpFromEnemyAnims.Length > 0)
        {
            jumpUpFromEnemyRndIndex = _dice.Next(0, jumpUpFromEnemyAnims.Length);
            if (jumpUpFromEnemyRndIndex < jumpUpFromEnemyAnimsSpeed.Length)
                SetSpeed(jumpUpFromEnemyAnims[jumpUpFromEnemyRndIndex], jumpUpFromEnemyAnimsSpeed[jumpUpFromEnemyRndIndex]);
            // Only rewound here; the JumpingUpFromEnemy case fades the clip in at the next
            // Process.
            anim?.Rewind(jumpUpFromEnemyAnims[jumpUpFromEnemyRndIndex]);
        }
        SetNewCharacterState(CharacterState.JumpingUpFromEnemy);
    }

    public virtual void JumpApex()
    {
        // The apex can be reported while a slam is under way; the slam must keep its state until
        // landing.
        if (myState == CharacterState.Slamming) return;
        SetNewCharacterState(CharacterState.JumpingDown);
        jumpDownTimer = 0f;
        anim?.Rewind(jumpDownAnim);
    }

    /// <summary>
    /// Adds only the straw at the feet. The state itself changes in StepState once the controller
    /// is grounded.
    /// </summary>
    public virtual void LandedAfterJump(bool wasSlamming)
    {
        if (wasSlamming || footstepManager == null) return;
        footstepManager.EmitFootstepLeft();
        footstepManager.EmitFootstepRight();
    }

    public virtual void Slide()
    {
        myState = CharacterState.Sliding;
        footstepManager?.StartSlideEmitting();
    }

    public virtual void Slam()
    {
        SetWrap(slamAnim, WrapMode.ClampForever);
        SetNewCharacterState(CharacterState.Slamming);
        if (anim != null && anim.GetState(slamAnim) != null)
        {
            // The clip clamps at its end, so without the rewind a second slam would show only the
            // last pose.
            anim.Rewind(slamAnim);
            anim.Play(slamAnim);
        }
        slamEffect.slamWave1?.SetActive(true);
        slamEffect.slamWave2?.SetActive(true);
        if (slamEffect.slamSpeedParticles != null)
        {
            slamEffect.slamSpeedParticles.Clear();
            slamEffect.slamSpeedParticles.Play();
        }
        if (slamEffect.slamWaveParent != null && slamEffect.slamWaveParent.GetComponent<Animation>() is { } wave && wave.GetState("slamWaveGrow") is { } grow)
        {
            grow.Speed = 2f;
            wave.Rewind("slamWaveGrow");
            wave.Play("slamWaveGrow");
        }
        fastStrawParticleSystem?.Play();
    }

    public virtual void TakeDamage()
    {
        SetNewCharacterState(CharacterState.TakingDamage);
        // Also clamped at its end, so it must go back to the start for the next hit.
        anim?.Rewind(takeDamageAnim);
        fastStrawParticleSystem?.Emit(DamageStraw);
    }

    /// <summary>
    /// Plays over the current state without changing it. A hit point in front of the hero (local z
    /// of 0 or more) throws it backward, one behind throws it forward.
    /// </summary>
    public virtual void ThrowBack(Vector3 hitPoint)
    {
        bool inFront = Transform.InverseTransformPoint(hitPoint).Z >= 0f;
        string clip = inFront ? throwBackBackwardAnim : throwBackForwardAnim;
        float speed = inFront ? throwBackBackwardAnimSpeed : throwBackForwardAnimSpeed;
        fastStrawParticleSystem?.Emit(ThrowBackStraw);
        if (anim?.GetState(clip) is not { } state) return;
        state.Layer = 1;
        state.Speed = speed;
        state.WrapMode = WrapMode.Once;
        anim.Rewind(clip);
        anim.CrossFade(clip, 0.01f);
        _throwBackFade?.Stop();
        // Playing time at this speed, less the 0.15 second fade and a small margin: a 1 second
        // clip at speed 2 waits 0.345 seconds. The floor on speed avoids dividing by zero, and a
        // result of 0 or less fades at once.
        _throwBackFade = StartRoutine(FadeOutThrowBack(clip, state.Length / MathF.Max(speed, 1e-3f) - 0.155f));
    }

    private IEnumerator FadeOutThrowBack(string clip, float after)
    {
        if (after > 0f) yield return new WaitForSeconds(after);
        anim?.Blend(clip, 0f, 0.15f);
    }

    public virtual void AttachToBarrel(float angle)
    {
        myState = CharacterState.SittingInBarrel;
        // A running TurnBack would write the same rotation each frame and fight the lean.
        rotateRoutine?.Stop();
        rotateRoutine = null;
        if (centerpoint == null) return;
        centerpoint.LocalRotation = _centerStartRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * MathUtil.Deg2Rad);
    }

    public virtual void Fly()
    {
        SetNewCharacterState(CharacterState.Flying);
        footstepManager?.StopSlideEmitting();
    }

    public virtual void StopFlying()
    {
        ResetRotation(0.5f);
        // Leaves flight as if rising in a jump, so the usual landing test or the next apex report
        // carries on from there.
        SetNewCharacterState(CharacterState.JumpingUp);
    }

    public virtual void ResetRotation() => ResetRotation(0.5f);

    private void ResetRotation(float duration)
    {
        rotateRoutine?.Stop();
        rotateRoutine = centerpoint != null ? StartRoutine(TurnBack(duration)) : null;
    }

    private IEnumerator TurnBack(float duration)
    {
        float t = 0f;
        while (t <= duration)
        {
            t += Time.DeltaTime;
            // Each step starts from the current rotation with a growing share, so the turn closes
            // faster than a linear one. The last pass has t beyond the duration and a share of 1,
            // so it ends exactly upright.
            centerpoint!.LocalRotation = Quaternion.Slerp(centerpoint.LocalRotation, _centerStartRotation, MathF.Min(t / duration, 1f));
            yield return null;
        }
    }

    public virtual void HangAtEnd(Transform? hangPoint)
    {
        // May be null; the hanging clip then plays with the hero staying where it is.
        this.hangPoint = hangPoint;
        SetNewCharacterState(CharacterState.Hanging);
    }

    public virtual void Wink(float delay)
    {
        if (anim?.GetState(hangingWink) is not { } wink) return;
        // Restricts the wink to the head part, so the rest of the body goes on hanging.
        if (headBone != null) wink.AddMixingTransform(headBone);
        StartRoutine(BlendInWink(delay));
    }

    private IEnumerator BlendInWink(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // The wink clamps at its end, so a repeat needs the rewind to be seen.
        anim?.Rewind(hangingWink);
        anim?.Blend(hangingWink, 1f);
    }

    // ====================================================================================================
    // Death
    // ====================================================================================================

    /// <summary>The slow-motion death: time slows along the curve, the hero hovers, turns to the camera and dissolves.</summary>
    public virtual void Die()
    {
        // Both routines run side by side. The Dying state is set only when the slow motion ends,
        // so until then Process goes on with the state the hero was in.
        StartRoutine(Hover());
        StartRoutine(DieSlowMo());
    }

    private IEnumerator DieSlowMo()
    {
        // The floor only guards the division below. The loop uses the raw duration, and at 0 it
        // still evaluates the curve once.
        float duration = MathF.Max(dieSlowMoDuration, 1e-3f);
        // Counts real time; with scaled time, a curve that reaches 0 would freeze its own loop.
        for (float t = 0f; t <= dieSlowMoDuration; t += Time.UnscaledDeltaTime)
        {
            Time.TimeScale = MathF.Max(0f, dieSlowMoTimeScale.Evaluate(t / duration));
            yield return null;
        }
        SetNewCharacterState(CharacterState.Dying);
        StartRoutine(FadeToParticlesAfter(1f));
    }

    private IEnumerator Hover()
    {
        yield return new WaitForSecondsRealtime(1.7f);
        // Rises half a unit per real second, whatever the time scale: 2 seconds lift the hero by 1
        // unit. The test includes the end, so a duration of 0 still gives one frame's rise.
        for (float t = 0f; t <= dieHoverDuration; t += Time.UnscaledDeltaTime)
        {
            Transform.Position += Vector3.UnitY * (0.5f * Time.UnscaledDeltaTime);
            yield return null;
        }
    }

    private IEnumerator FadeToParticlesAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        // Switching the component on is what starts the dissolve, one real second after Dying
        // begins; the sound is optional and needs an AudioSource on this object.
        if (fadeToParticlesEffect != null) fadeToParticlesEffect.Enabled = true;
        if (fadeToParticleAC != null && GetComponent<AudioSource>() is { } audio) audio.PlayOneShot(fadeToParticleAC);
    }

    // ====================================================================================================
    // Clip helpers (a clip name the player lacks does nothing)
    // ====================================================================================================

    private void CrossFade(string clip, float fade)
    {
        if (anim != null && !string.IsNullOrEmpty(clip) && anim.GetState(clip) != null) anim.CrossFade(clip, fade);
    }

    /// <summary>
    /// Unlike CrossFade, plays the clip from its first frame even if it is already running or held
    /// at its end.
    /// </summary>
    private void Restart(string clip, float fade)
    {
        if (anim == null || string.IsNullOrEmpty(clip) || anim.GetState(clip) == null) return;
        anim.Rewind(clip);
        anim.CrossFade(clip, fade);
    }

    private void SetWrap(string clip, WrapMode mode)
    {
        if (anim?.GetState(clip) is { } s) s.WrapMode = mode;
    }

    private void SetSpeed(string clip, float speed)
    {
        if (anim?.GetState(clip) is { } s) s.Speed = speed;
    }
}
