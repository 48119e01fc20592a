using Corntrail.Engine.Animation;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>Tells level building which scenery moves or changes its look on its own (pieces that fade out of the camera's way among them), so it is not merged into still batches.</summary>
public static class SceneryMotion
{
    /// <summary>True when the object or one of its parents below <paramref name="stillRoot"/> is moved by a clip or a scenery helper.</summary>
    public static bool Moves(SceneObject o, SceneObject? stillRoot = null)
    {
        for (var t = o.Transform; t is not null && t.SceneObject != stillRoot; t = t.Parent)
            if (MovesItself(t.SceneObject)) return true;
        return false;
    }

    private static bool MovesItself(SceneObject o) =>
        o.GetComponent<Animation>() != null || o.GetComponent<Rotating>() != null || o.GetComponent<BobbingBoat>() != null
        || o.GetComponent<FollowPosition>() != null || o.GetComponent<ScrollLightCookie>() != null
        || o.GetComponent<ScrollUVs>() != null || o.GetComponent<RandomAnimation>() != null || o.GetComponent<ProjectorLookDown>() != null
        || o.GetComponent<FadingOccluder>() != null;
}
