using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.Projectiles;

/// <summary>
/// Flies a ballistic arc from where it starts to <see cref="TargetPosition"/>, facing its flight. The launch angle comes
/// from a speed, or the speed from an angle; an owner that reuses it sets a new target and calls <see cref="InitProjectile"/>.
/// Landing is the owner's business: it stops the flight with <see cref="SetMove"/>.
/// </summary>
public class Projectile : Behaviour
{
    public Vector3 targetPosition;
    public bool yawToTarget = true;
    public bool pitchToTarget = true;
    public bool calculateAngle = true;
    public float initialVelocity = 10f;
    public bool getHighAngle = true;
    public bool constrainAngle;
    public float minAngle;
    public float maxAngle = 90f;
    public bool calculateVelocity;
    public float defaultInitialVelocity = 20f;
    public float angle;
    public bool constrainInitialVelocity;
    public float minInitialVelocity = 1f;
    public float maxInitialVelocity = 100f;
    [RuntimeState] public ParabolicTrajectory? trajectory;
    public bool move = true;

    public Vector3 TargetPosition { get => targetPosition; set => targetPosition = value; }

    public bool Move { get => move; set => move = value; }

    protected override void Start() => InitProjectile();

    public void InitProjectile()
    {
        // A pooled shot flies again and again: its flight is started anew on the one it had.
        var flight = trajectory;
        if (flight == null) flight = new ParabolicTrajectory(Transform.Position, targetPosition, yawToTarget, pitchToTarget);
        else flight.Restart(Transform.Position, targetPosition, yawToTarget, pitchToTarget);
        if (calculateAngle) flight.CalculateAngle(initialVelocity, getHighAngle, constrainAngle, minAngle, maxAngle);
        else if (calculateVelocity) flight.CalculateInitialVelocity(angle, defaultInitialVelocity, constrainInitialVelocity, minInitialVelocity, maxInitialVelocity);
        trajectory = flight;
    }

    protected override void Update()
    {
        if (move) MoveProjectile();
    }

    public void MoveProjectile()
    {
        var flight = trajectory;
        if (flight == null) return;
        flight.UpdateTrajectory(EngineTime.DeltaTime, Transform.Forward);
        Transform.Position = flight.GetNewPosition();
        var look = flight.GetNewLookAtVector();
        if ((look - Transform.Position).LengthSquared() > 1e-10f) Transform.LookAt(look);
    }

    public void SetTargetPosition(Vector3 p) => targetPosition = p;

    public void SetMove(bool newMove) => move = newMove;
}
