using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Places objects along a level curve for "onCurve" entries of scene files; the game's curves register one.</summary>
public interface ICurvePlacement
{
    /// <summary>
    /// The world pose <paramref name="distance"/> along the curve on <paramref name="curveObject"/>,
    /// raised by <paramref name="height"/> and moved sideways by <paramref name="offset"/>.
    /// The scene is built but not yet woken: read the curve's designer fields, not state made in Awake.
    /// Throw with a plain message when the object holds no curve or the values are unusable.
    /// </summary>
    (Vector3 Position, Quaternion Rotation) Place(SceneObject curveObject, float distance, float height, float offset);
}
