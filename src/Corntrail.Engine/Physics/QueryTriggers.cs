namespace Corntrail.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    Default,
    /// <summary>Skip triggers.</summary>
    Ignore,
    /// <summary>Report triggers like solid colliders.</summary>
    Include,
}
