using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;

namespace Corntrail.Game.Level;

/// <summary>
/// A barrel cannon: a platform that swallows the hero on touch (its trigger volume), may turn between preset
/// angles, and after the player presses jump (or at once, when it fires by itself) plays its firing clip and shoots
/// the hero off along its aim. The hero's flight is the hero's business; the barrel only posts the values.
/// </summary>
/// <remarks>
/// Angles are degrees from straight up; a positive angle aims back along the curve. The barrel keeps the layer it
/// has in the scene (it is not a one-way piece), so the hero's layer must reach its trigger.
/// </remarks>
public class Barrel : Platform
{
    /// <summary>Seconds after the launch before the trigger catches again, so the hero is not swallowed on the way out.</summary>
    public const float ReEnableDelay = 0.3f;

    private const string PlayerTag = "player";

    /// <summary>Fire as soon as the hero is inside.</summary>
    public bool autoExplode;

    /// <summary>Launch speed, in units per second.</summary>
    public float barrelForce = 5f;

    /// <summary>Seconds of the hero's straight flight.</summary>
    public float flyTime = 2f;

    /// <summary>Seconds from firing to the launch.</summary>
    public float startDelay;

    /// <summary>Where the hero sits, relative to the barrel's position.</summary>
    public Vector3 lockPositionOffset;

    /// <summary>Launch angle in degrees from straight up; also the barrel's tilt.</summary>
    public float angle;

    /// <summary>Cycle through <see cref="angles"/>.</summary>
    public bool changeAngle;

    /// <summary>Preset angles, shown back and forth for <see cref="angleDuration"/> seconds each.</summary>
    public float[] angles = Array.Empty<float>();

    public float angleDuration = 1f;

    [RuntimeState] public int currentAngleIndex;
    [RuntimeState] public float angleTimer;
    [RuntimeState] public int changeAngleDirection = 1;

    /// <summary>The barrel's body: its animation plays the firing clip, its audio source the turning sound.</summary>
    public SceneObject? barrelVisual;

    /// <summary>Firing clip.</summary>
    public string explodeAnim = "";

    public float explodeAnimSpeed = 1f;

    /// <summary>The hero is inside.</summary>
    [RuntimeState] public bool playerAttached;

    /// <summary>Played when the barrel turns to a new angle.</summary>
    public AudioClip? rotateAC;

    // Fired, launch not yet made: a second press (or a press after a self-firing start) changes nothing.
    private bool _launchPending;
    private Collider? _catchVolume;
    private AudioSource? _visualAudio;
    private Animation? _visualAnimation;
    private bool _reportedShortAngleList;

    public Barrel() => isImpassable = true;

    protected override void Start()
    {
        base.Start();
        bezierMover = GetComponent<BezierMover>();
        if (bezierMover != null) myDistance = bezierMover.myDistance;
        _catchVolume = FindCatchVolume();
        if (_catchVolume == null) Log.Error($"barrel '{Name}': needs a trigger collider on its object to catch the hero");
        if (barrelVisual != null)
        {
            _visualAudio = barrelVisual.GetComponent<AudioSource>();
            _visualAnimation = barrelVisual.GetComponent<Animation>();
        }
        if (changeAngle && angles.Length > 0) angle = angles[Math.Clamp(currentAngleIndex, 0, angles.Length - 1)];
        UpdateAngle();
    }

    private Collider? FindCatchVolume()
    {
        foreach (var c in SceneObject.GetComponents<Collider>())
            if (c.isTrigger) return c;
        return null;
    }

    public override void UpdateMe()
    {
        base.UpdateMe();
        if (moveHorizontal) UpdateAngle();
        if (changeAngle) CycleAngle(Time.DeltaTime);
    }

    /// <summary>Turns to the next preset angle every <see cref="angleDuration"/> seconds, back and forth through the list.</summary>
    /// <remarks>A list of fewer than two angles has nothing to cycle through: the barrel keeps its angle and says so once.</remarks>
    public void CycleAngle(float dt)
    {
        if (angles.Length < 2)
        {
            if (!_reportedShortAngleList) Log.Warning($"barrel '{Name}': {nameof(changeAngle)} needs at least 2 {nameof(angles)}, has {angles.Length}; it keeps its angle");
            _reportedShortAngleList = true;
            return;
        }
        angleTimer += dt;
        if (angleTimer < angleDuration) return;
        angleTimer -= angleDuration;
        currentAngleIndex += changeAngleDirection;
        if (currentAngleIndex >= angles.Length)
        {
            changeAngleDirection = -changeAngleDirection;
            currentAngleIndex = angles.Length - 2;
        }
        else if (currentAngleIndex < 0)
        {
            changeAngleDirection = -changeAngleDirection;
            currentAngleIndex = 1;
        }
        angle = angles[currentAngleIndex];
        UpdateAngle();
        if (rotateAC != null && _visualAudio != null) _visualAudio.PlayOneShot(rotateAC);
    }

    /// <summary>Faces along the curve at the barrel's distance, tilted by <see cref="angle"/> in the path's plane.</summary>
    public void UpdateAngle()
    {
        var mover = bezierMover;
        float yaw = Transform.EulerAngles.Y, roll = 0f;
        if (mover != null && mover.myCurve != null)
        {
            mover.GetNewPosition_length();
            var along = MathUtil.ToEulerDegrees(mover.GetNewRotation_length());
            yaw = along.Y;
            roll = along.Z;
        }
        Transform.Rotation = MathUtil.Euler(-angle, yaw, roll);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerTag)) AttachPlayer();
    }

    /// <summary>Catches the hero: the hero locks itself in the barrel; a self-firing barrel fires at once.</summary>
    public void AttachPlayer()
    {
        if (playerAttached) return;
        NotificationManager.postEvent(new Note_Barrel_AttachPlayer(NotificationType.Barrel_AttachPlayer, this, Transform.Position, myDistance, lockPositionOffset, angle));
        playerAttached = true;
        if (autoExplode) Execute();
    }

    /// <summary>Fires: the clip plays and the hero is launched after <see cref="startDelay"/>; once per visit.</summary>
    public void Execute()
    {
        if (!playerAttached || _launchPending) return;
        _launchPending = true;
        Invoke(nameof(LaunchPlayer), startDelay);
        if (_visualAnimation != null && !string.IsNullOrEmpty(explodeAnim) && _visualAnimation.GetState(explodeAnim) is { } state)
        {
            state.Speed = explodeAnimSpeed;
            _visualAnimation.Stop(explodeAnim);
            _visualAnimation.Play(explodeAnim);
        }
    }

    /// <summary>Shoots the hero out along the aim; nothing when the hero is not inside.</summary>
    public void LaunchPlayer()
    {
        _launchPending = false;
        if (!playerAttached) return;
        if (_catchVolume != null) _catchVolume.Enabled = false;
        playerAttached = false;
        Invoke(nameof(ReEnable), ReEnableDelay);
        NotificationManager.postEvent(new Note_Barrel_LaunchPlayer(NotificationType.Barrel_LaunchPlayer, flyTime, GetHorizontalSpeed(), GetVerticalSpeed()));
    }

    public void ReEnable()
    {
        if (_catchVolume != null) _catchVolume.Enabled = true;
    }

    public float GetVerticalSpeed() => MathF.Cos(angle * MathUtil.Deg2Rad) * barrelForce;

    public float GetHorizontalSpeed() => MathF.Sin(angle * MathUtil.Deg2Rad) * barrelForce;

    /// <summary>Where the hero sits: the barrel's position plus <see cref="lockPositionOffset"/>.</summary>
    public Vector3 GetPlayerPlaceholder() => Transform.Position + lockPositionOffset;
}
