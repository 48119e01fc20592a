namespace Corntrail.Game.Level.Reactions;

/// <summary>Makes a platform head for one of its waypoints and stop there; it does not set a resting platform off.</summary>
public class TReaction_Platform : TReaction
{
    public Platform? platform;

    /// <summary>Kept for level data; the reaction always goes and stops.</summary>
    public bool goToAndStop = true;

    public int waypointOrderNr;

    public override void ExecuteReaction() => platform?.GoAndStop(waypointOrderNr);
}
