using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Player;

// Barrels and jump pads: stand-ins for the hero's side of them, called at their places in the frame.
// The launches work fills them; until then the hero is never in a barrel.
public partial class Bezier_charController
{
    /// <summary>The hero sits in a barrel: input, jumps, slam and gravity are suspended.</summary>
    [RuntimeState] public bool inBarrel;

    /// <summary>The barrel's aim in degrees; above 0 it aims back along the curve.</summary>
    [RuntimeState] public float barrelAngle;

    public float BarrelAngle => barrelAngle;

    /// <summary>Each frame before gravity: fires the barrel on a jump press and keeps the hero in it.</summary>
    public void CheckBarrel() { }

    public void JumpPad_Jump(Notification note) { }

    public void AttachToBarrel(Notification note) { }

    public void LaunchFromBarrel(Notification note) { }
}
