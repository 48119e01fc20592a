using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Game.Player;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>Whether a ball reaches the hero's capsule: the touch test of the cannon's shots and of its muzzle fire.</summary>
public static class HeroTouch
{
    /// <summary>The hero, when a ball of <paramref name="radius"/> at <paramref name="centre"/> overlaps its capsule; else null.</summary>
    public static Bezier_charController? Reaches(Vector3 centre, float radius)
    {
        var hero = Bezier_charController.Instance;
        if (hero == null || !hero.SceneObject.ActiveInHierarchy) return null;
        var capsule = hero.GetComponent<CharacterMover>();
        var p = hero.Transform.Position;
        if (capsule == null) return Vector3.Distance(p, centre) <= radius ? hero : null;
        var mid = p + capsule.center;
        float half = MathF.Max(0f, capsule.height * 0.5f - capsule.radius);
        float y = Math.Clamp(centre.Y, mid.Y - half, mid.Y + half);
        var nearest = mid with { Y = y };
        return Vector3.Distance(nearest, centre) <= radius + capsule.radius ? hero : null;
    }
}
