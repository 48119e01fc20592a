using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Interactive;

/// <summary>
/// Something the hero operates by touching it (a floor button). Its object carries the tag "interactiveObject"; the
/// level's <see cref="InteractiveObjectManager"/> hands it every touch of the hero.
/// </summary>
public class InteractiveObject : Behaviour
{
    /// <summary>The hero touched the object at <paramref name="touchPoint"/> while moving along <paramref name="moveDirection"/>.</summary>
    public virtual void CheckInteraction(Vector3 touchPoint, Vector3 moveDirection, bool isSlamming)
    {
    }
}
