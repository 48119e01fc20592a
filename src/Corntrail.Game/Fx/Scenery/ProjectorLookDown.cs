using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>After all frame updates turns its object to look straight down, so a projector carried by a moving, turning object always points at the ground below it.</summary>
public sealed class ProjectorLookDown : Behaviour
{
    protected override void LateUpdate() => Transform.LookAt(Transform.Position - Vector3.UnitY);
}
