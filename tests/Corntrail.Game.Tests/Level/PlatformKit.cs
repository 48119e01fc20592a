using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Player;

namespace Corntrail.Game.Tests.Level;

/// <summary>Moves the platforms first in the frame, as the level's game manager does.</summary>
internal sealed class PlatformDriver : Behaviour
{
    protected internal override void Update() => PlatformManager.Instance?.UpdateMe();
}

/// <summary>
/// Builds platforms, barrels and jump pads in code for headless tests. Make the kit before the hero, so the platforms
/// move before the hero in every frame.
/// </summary>
internal sealed class PlatformKit
{
    /// <summary>What the hero template leaves out of ground: the hero, never-ground, passable platforms, pickups and passable ground.</summary>
    public const int HeroGroundMask = (1 << 8) | (1 << 10) | (1 << 13) | (1 << 15) | (1 << 17);

    public readonly PlatformManager manager;
    private readonly BezierCurve? _curve;

    public PlatformKit(BezierCurve? curve = null)
    {
        _curve = curve;
        var o = new SceneObject("platform manager");
        manager = o.AddComponent<PlatformManager>();
        o.AddComponent<PlatformDriver>();
    }

    /// <summary>The hero's tuning for platforms: the template's ground mask.</summary>
    public static void Tune(Bezier_charController hero) => hero.groundLaymask = HeroGroundMask;

    /// <summary>A platform object, inactive until <paramref name="setup"/> has run; its box has its top at the object's position plus half its height.</summary>
    public static T Make<T>(string name, Vector3 position, Vector3 size, Action<T>? setup = null, string tag = Bezier_charController.PlatformTag)
        where T : Ground_passable, new()
    {
        var o = new SceneObject(name) { Tag = tag };
        o.SetActive(false);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
        var piece = o.AddComponent<T>();
        setup?.Invoke(piece);
        o.SetActive(true);
        return piece;
    }

    /// <summary>A keypoint on the kit's curve at <paramref name="distance"/>, at the curve's point raised by <paramref name="height"/>.</summary>
    public BezierKeypoint Keypoint(float distance, float height = 0f, float sideOffset = 0f)
    {
        var curve = _curve!;
        var o = new SceneObject($"keypoint {distance}");
        o.Transform.Position = curve.GetPositionOnBezier_ByLength(distance) + new Vector3(0f, height, -sideOffset);
        var k = o.AddComponent<BezierKeypoint>();
        k.bezierCurve = curve;
        k.myDistance = distance;
        k.sideOffset = sideOffset;
        return k;
    }

    /// <summary>Adds waypoints in order to an inactive platform object.</summary>
    public static Platform_waypoint[] Waypoints(SceneObject o, int count, Action<int, Platform_waypoint> each)
    {
        var list = new Platform_waypoint[count];
        for (int i = 0; i < count; i++)
        {
            var w = o.AddComponent<Platform_waypoint>();
            w.orderNr = i;
            each(i, w);
            list[i] = w;
        }
        return list;
    }

    /// <summary>A platform travelling along the kit's curve between <paramref name="distances"/> at <paramref name="speed"/>, its top at <paramref name="top"/>.</summary>
    public Platform PathPlatform(float[] distances, float speed, PlatformType type, float top = 0f, float length = 3f, float thickness = 0.5f)
    {
        var curve = _curve!;
        var start = curve.GetPositionOnBezier_ByLength(distances[0]);
        return Make<Platform>("path platform", new Vector3(start.X, top - thickness / 2f, start.Z), new Vector3(length, thickness, 4f), p =>
        {
            var mover = p.SceneObject.AddComponent<BezierMover>();
            mover.myCurve = curve;
            mover.freeYPosition = true;
            mover.rotateToCurve_X = false;
            p.moveHorizontal = true;
            p.platformType = type;
            Waypoints(p.SceneObject, distances.Length, (i, w) =>
            {
                w.keypoint = Keypoint(distances[i]);
                w.speed = speed;
            });
        });
    }

    /// <summary>A lift between the given heights of its centre, by speed or by duration per leg.</summary>
    public static Platform Lift(Vector3 position, float[] heights, PlatformType type, float rate, PlatformMoveType moveType = PlatformMoveType.Speed,
        Vector3? size = null)
    {
        return Make<Platform>("lift", position, size ?? new Vector3(3f, 0.5f, 4f), p =>
        {
            p.moveVertical = true;
            p.platformType = type;
            p.platformMoveType = moveType;
            Waypoints(p.SceneObject, heights.Length, (i, w) =>
            {
                w.verticalOnlyHeight = heights[i];
                w.speed = rate;
                w.time = rate;
            });
        });
    }

    /// <summary>A one-way platform standing still, its top at <paramref name="top"/>.</summary>
    public static Platform OneWay(Vector3 atTop, float length = 3f, float thickness = 0.4f) =>
        Make<Platform>("one-way", atTop - new Vector3(0f, thickness / 2f, 0f), new Vector3(length, thickness, 4f));
}
