using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>Moves its object steadily along a direction, so a pattern it projects (a light cookie, a cloud's shadow) drifts over the ground.</summary>
public sealed class ScrollLightCookie : Behaviour
{
    public Vector3 direction;
    public float speed;

    protected override void Update() => Transform.Position += direction * speed * Time.DeltaTime;
}
