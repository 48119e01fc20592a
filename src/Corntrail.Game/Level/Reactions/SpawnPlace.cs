using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Reactions;

/// <summary>Where the spawning reactions put what they make.</summary>
public static class SpawnPlace
{
    /// <summary>The reaction's own position, or that of <paramref name="place"/>; a missing place is reported and the reaction's own is used.</summary>
    public static Vector3 Of(TReaction reaction, Transform? place, bool useCurrentPosition, string field)
    {
        if (useCurrentPosition) return reaction.Transform.Position;
        if (place != null) return place.Position;
        Log.Error($"{reaction.GetType().Name} {reaction.id} on '{reaction.Name}' has no {field} and does not use its own; it spawns at its own position");
        return reaction.Transform.Position;
    }
}
