using Corntrail.Engine.Scenes;
using Corntrail.Game.Level;

namespace Corntrail.Game.Player;

/// <summary>The one-way ground made solid below the hero.</summary>
public class Bezier_charController_passableGround
{
    /// <summary>The passable ground currently made solid below the hero.</summary>
    [RuntimeState] public SceneObject? passableGroundGO;

    /// <summary>Layers of passable ground, in both its passable and solid states.</summary>
    public int passableGroundLayer = (1 << Ground_passable.PassableGroundLayer) | (1 << Ground_passable.SolidGroundLayer);
}
