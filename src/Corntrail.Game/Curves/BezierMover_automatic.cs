namespace Corntrail.Game.Curves;

/// <summary>A mover that moves on its own by <see cref="BezierMover.moveMethod"/>, each frame or each physics step.</summary>
public class BezierMover_automatic : BezierMover
{
    /// <summary>Move in the physics step instead of the frame.</summary>
    public bool useFixedUpdate;

    protected override void Update()
    {
        if (!useFixedUpdate) UpdateMe();
    }

    protected override void FixedUpdate()
    {
        if (useFixedUpdate) UpdateMe();
    }

    public void UpdateMe()
    {
        if (myCurve == null) return;
        switch (moveMethod)
        {
            case TravelMethod.Time: MoveByTime(); break;
            case TravelMethod.Length: MoveByLength(); break;
            case TravelMethod.straightline: MoveStraightAhead(); break;
        }
    }
}
