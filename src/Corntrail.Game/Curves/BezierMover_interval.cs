namespace Corntrail.Game.Curves;

/// <summary>A mover that goes back and forth between two curve distances, overshooting each by at most one step.</summary>
public class BezierMover_interval : BezierMover
{
    public float startDistance;
    public float endDistance;

    protected override void Start()
    {
        myDistance = startDistance;
    }

    protected override void FixedUpdate()
    {
        if (myCurve == null) return;
        MoveByLength();
        if (myDistance > endDistance || myDistance < startDistance) lengthSpeed = -lengthSpeed;
    }
}
