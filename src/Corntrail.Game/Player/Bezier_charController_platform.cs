using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Corntrail.Game.Level;

namespace Corntrail.Game.Player;

/// <summary>The hero's platform riding state.</summary>
public class Bezier_charController_platform
{
    /// <summary>Platform riding allowed.</summary>
    public bool enabled = true;

    /// <summary>Platform touched during this frame's move; reset before every move.</summary>
    [RuntimeState] public Transform? hitPlatform;

    /// <summary>Platform the hero stands on.</summary>
    [RuntimeState] public Transform? activePlatform;

    /// <summary>The hero's lower half centre in the platform's local frame, taken after the last move.</summary>
    [RuntimeState] public Vector3 activeLocalPoint;

    /// <summary>The same point in world coordinates at that time.</summary>
    [RuntimeState] public Vector3 activeGlobalPoint;

    /// <summary>The platform travels along the path.</summary>
    [RuntimeState] public bool isHorizontalPlatform;

    /// <summary>The platform tilts.</summary>
    [RuntimeState] public bool isTiltingPlatform;

    /// <summary>The last platform attached to.</summary>
    [RuntimeState] public Platform? platform;

    /// <summary>That platform's mover, taken when a new path platform is attached.</summary>
    [RuntimeState] public BezierMover? bezierMover;

    /// <summary>Hero curve distance minus platform curve distance.</summary>
    [RuntimeState] public float distanceOffset;

    /// <summary>The one-way platform currently made solid below the hero.</summary>
    [RuntimeState] public SceneObject? passablePlatformGo;

    /// <summary>Layers of one-way platforms, in both their passable and solid states.</summary>
    public int platformLayer = (1 << Platform.PassablePlatformLayer) | (1 << Platform.SolidPlatformLayer);
}
