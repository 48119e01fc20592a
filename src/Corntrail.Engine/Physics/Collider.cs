namespace Corntrail.Engine;

/// <summary>Base of every collider shape; a trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Overlaps are reported as trigger enter/exit and never block.</summary>
    public bool isTrigger;
}
