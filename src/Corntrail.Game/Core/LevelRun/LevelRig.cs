using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Level;

namespace Corntrail.Game.Core.LevelRun;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>
/// The root of the level rig (content/templates/levelRig.template.json): puts the rig's hero on the level's path,
/// hands the level's ids to the game manager, keeps the rig's camera the only one, ends the level when the hero
/// stands at the goal, and tells how far the hero got.
/// </summary>
/// <remarks>A scene names its own curves and ids on this component; the rig's children are wired to them before they wake.</remarks>
public class LevelRig : Behaviour
{
    private static LevelRig? instance;

    /// <summary>The rig of the level being played, or null.</summary>
    public static LevelRig? Instance => instance != null ? instance : null;

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The curve the hero runs along.</summary>
    public BezierCurve? heroPath;

    /// <summary>The curve the follow camera rides; its keypoints steer the camera along the level.</summary>
    public BezierCurve? cameraPath;

    /// <summary>Where the hero starts, as a distance along <see cref="heroPath"/>.</summary>
    public float heroStartDistance = 3f;

    /// <summary>How high above the path the hero's centre starts.</summary>
    public float heroStartHeight = 0.7f;

    /// <summary>The goal as a distance along the path; negative counts back from the path's end.</summary>
    public float goalDistance = -3f;

    /// <summary>The flag the hero runs to; without one the goal stands on the path at <see cref="goalDistance"/>.</summary>
    public Transform? goalMarker;

    /// <summary>How far from the goal's foot the hero's feet may be, height included, for the goal to count.</summary>
    public float goalReach = 3f;

    /// <summary>How far above or below the path's surface the hero's feet may be and still stand on it.</summary>
    public float surfaceTolerance = 0.25f;

    /// <summary>How far the hero's feet may drop below the path's surface before the run counts as fallen: a body height, the whole hero beneath the path.</summary>
    public float fallDepth = 1.2f;

    /// <summary>Given to the game manager when set.</summary>
    public string worldId = "";
    public string levelId = "";

    // The rig's parts, set by the template.
    public ILevelHero? hero;
    public GameManager? gameManager;

    /// <summary>When set, the only camera left on.</summary>
    public Camera? levelCamera;

    /// <summary>True from the first frame the hero stood at the goal: on the path's surface, at or past the goal distance,
    /// within <see cref="goalReach"/> of the goal's foot, without having fallen below the path before.</summary>
    [RuntimeState] public bool goalReached;

    /// <summary>The frame (<see cref="Time.FrameCount"/>) the goal was reached, or −1.</summary>
    [RuntimeState] public int goalReachedFrame = -1;

    /// <summary>The lowest height the hero's centre has been at.</summary>
    [RuntimeState] public float lowestHeroY = float.MaxValue;

    /// <summary>True from the first frame the hero's feet were more than <see cref="fallDepth"/> below the path's surface; the goal no longer counts.</summary>
    [RuntimeState] public bool fellBelowPath;

    /// <summary>The frame the hero fell below the path, or −1.</summary>
    [RuntimeState] public int fellFrame = -1;

    /// <summary>The hero's curve distance when it fell below the path.</summary>
    [RuntimeState] public float fellDistance;

    /// <summary>The hero's distance along the path now.</summary>
    public float HeroDistance => HeroComponent<BezierMover>() is { } mover ? mover.myDistance : 0f;

    /// <summary>The goal distance counted from the path's start.</summary>
    public float GoalDistanceFromStart => heroPath == null ? 0f : goalDistance < 0f ? heroPath.length + goalDistance : goalDistance;

    /// <summary>Where the hero's feet are: the bottom of its capsule.</summary>
    public Vector3 HeroFeet
    {
        get
        {
            if (!Refs.IsSet(hero)) return Vector3.Zero;
            var position = hero.SceneObject.Transform.Position;
            var capsule = HeroComponent<CharacterMover>();
            return capsule == null ? position : position + new Vector3(0f, capsule.center.Y - capsule.height * 0.5f, 0f);
        }
    }

    /// <summary>The foot of the goal: the marker's position, or the path at the goal distance.</summary>
    public Vector3 GoalPoint => goalMarker != null ? goalMarker.Position
        : heroPath == null ? Vector3.Zero : heroPath.PositionAtDistanceUncached(GoalDistanceFromStart);

    /// <summary>One line on how far the hero got, for replays run by the desktop program.</summary>
    public string ResultLine() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
        "level {0}: hero at curve distance {1:0.00} of {2:0.00}, goal at {3:0.00} {4}",
        levelId, HeroDistance, heroPath == null ? 0f : heroPath.length, GoalDistanceFromStart,
        goalReached ? $"reached (frame {goalReachedFrame})"
        : fellBelowPath ? string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "not reached (fell below the path at curve distance {0:0.00}, frame {1})", fellDistance, fellFrame)
        : "not reached");

    protected override void Awake()
    {
        instance = this;
        NotificationManager.addListener(OnEndLevel, NotificationType.Game_EndLevel);
        if (heroPath == null)
        {
            Log.Error($"scene '{World.Current.Scenes.CurrentSceneName}', LevelRig on '{Name}': field 'heroPath' is not set; the hero cannot move");
            return;
        }
        if (!heroPath.calculatedLength) heroPath.InitializeCurve();
        if (gameManager != null)
        {
            if (worldId.Length > 0) gameManager.worldId = worldId;
            if (levelId.Length > 0) gameManager.levelId = levelId;
        }
        PlaceHero();
        PlaceCamera();
    }

    protected override void Start()
    {
        // A scene's stand-in camera would draw the level a second time from a fixed place.
        if (levelCamera == null) return;
        var cameras = Camera.AllCameras;
        // Backwards: switching a camera off takes it out of the list.
        for (int i = cameras.Count - 1; i >= 0; i--)
        {
            var c = cameras[i];
            if (c == levelCamera) continue;
            Log.Info($"LevelRig: camera '{c.Name}' is switched off; the rig's camera shows the level");
            c.Enabled = false;
        }
    }

    // After every Update: the hero has moved this frame, wherever the rig stands in the scene.
    protected override void LateUpdate()
    {
        if (!Refs.IsSet(hero) || heroPath == null) return;
        float y = hero.SceneObject.Transform.Position.Y;
        if (y < lowestHeroY) lowestHeroY = y;
        if (goalReached || fellBelowPath) return;

        // The path's curve runs along its walking surface.
        var feet = HeroFeet;
        float surfaceY = heroPath.PositionAtDistanceUncached(HeroDistance).Y;
        if (feet.Y < surfaceY - fallDepth)
        {
            fellBelowPath = true;
            fellFrame = Time.FrameCount;
            fellDistance = HeroDistance;
            return;
        }
        // A goal with a LevelEnd ends the level itself when the hero enters it.
        if (GoalEnd == null && IsAtGoal(feet, surfaceY))
        {
            goalReached = true;
            goalReachedFrame = Time.FrameCount;
            NotificationManager.postEvent(new Note_Game_EndLevel(NotificationType.Game_EndLevel, goalMarker, null));
        }
    }

    /// <summary>The level end on the goal marker, if it has one.</summary>
    public LevelEnd? GoalEnd => goalMarker != null ? goalMarker.SceneObject.GetComponent<LevelEnd>() : null;

    /// <summary>The level end fired: it counts as the goal only for a hero on or above the path who never fell below it, at
    /// the goal, or anywhere once the goal opened for a beaten boss.</summary>
    public void OnEndLevel(Notification note)
    {
        if (goalReached || fellBelowPath || !Refs.IsSet(hero) || heroPath == null) return;
        if (note is not Note_Game_EndLevel { levelEnd: { } end } || end != GoalEnd) return;
        var feet = HeroFeet;
        float surfaceY = heroPath.PositionAtDistanceUncached(HeroDistance).Y;
        if (feet.Y < surfaceY - surfaceTolerance) return;
        // A boss level's goal opens where it stands once the boss is beaten and ends the level wherever the living hero is.
        bool openedByDefeat = end.bossDefeated && !end.playerDied;
        if (!openedByDefeat && Vector3.Distance(feet, GoalPoint) > goalReach) return;
        goalReached = true;
        goalReachedFrame = Time.FrameCount;
    }

    // Standing on the path at or past the goal distance, close to the goal's foot; a hero in the air or beneath the path is not there.
    private bool IsAtGoal(Vector3 feet, float surfaceY) =>
        HeroDistance >= GoalDistanceFromStart
        && hero!.IsGrounded()
        && MathF.Abs(feet.Y - surfaceY) <= surfaceTolerance
        && Vector3.Distance(feet, GoalPoint) <= goalReach;

    private void PlaceHero()
    {
        var mover = HeroComponent<BezierMover>();
        if (mover == null) return;
        mover.myCurve = heroPath;
        mover.myDistance = heroStartDistance;
        var (position, rotation) = BezierCurvePlacement.PoseAt(heroPath!, heroStartDistance, heroStartHeight, 0f);
        mover.Transform.Position = position;
        mover.Transform.Rotation = rotation;
    }

    private T? HeroComponent<T>() where T : Component => Refs.IsSet(hero) ? hero.SceneObject.GetComponent<T>() : null;

    private void PlaceCamera()
    {
        if (levelCamera == null || cameraPath == null) return;
        var mover = levelCamera.GetComponent<BezierMover>();
        if (mover != null) mover.myCurve = cameraPath;
    }
}
