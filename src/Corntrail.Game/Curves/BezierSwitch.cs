using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>A trigger volume that moves any curve mover entering it onto another curve.</summary>
public class BezierSwitch : Behaviour
{
    /// <summary>The curve a mover entering the volume continues on (from its distance 0).</summary>
    public BezierCurve? newCurve;

    protected override void OnTriggerEnter(Collider other) => SwitchCurve(other);

    /// <summary>Puts the entering collider's mover, if it has one, on <see cref="newCurve"/>.</summary>
    internal void SwitchCurve(Collider other)
    {
        var mover = other.GetComponent<BezierMover>();
        if (mover == null || newCurve == null) return;
        mover.SetNewCurve(newCurve);
    }
}
