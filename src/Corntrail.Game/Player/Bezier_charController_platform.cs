using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Player;

/// <summary>The hero's platform riding state.</summary>
/// <remarks>Stand-in: the fields the controller's move reads; the platform-riding work adds the rest (the platform behaviour, its mover, the one-way layers).</remarks>
public class Bezier_charController_platform
{
    public bool enabled = true;

    /// <summary>Platform touched during this frame's move; reset before every move.</summary>
    [RuntimeState] public Transform? hitPlatform;

    /// <summary>Platform the hero stands on.</summary>
    [RuntimeState] public Transform? activePlatform;

    /// <summary>The platform travels along the path.</summary>
    [RuntimeState] public bool isHorizontalPlatform;

    /// <summary>The platform tilts.</summary>
    [RuntimeState] public bool isTiltingPlatform;

    /// <summary>Hero curve distance minus platform curve distance.</summary>
    [RuntimeState] public float distanceOffset;
}
