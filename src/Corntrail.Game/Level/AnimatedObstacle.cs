using System.Collections;
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Routines;

namespace Corntrail.Game.Level;

/// <summary>
/// A hazard that shuttles between two points: it rests at the start, runs to the end, may play a clip there, runs back,
/// and starts over while <see cref="loop"/> is set. Subclasses hook into the cycle (<see cref="BeginTravel"/> …).
/// </summary>
/// <remarks>
/// The cycle is a routine held in <see cref="animationRoutine"/>; the manager's pauses pause it. A pause takes effect
/// when the move or clip wait in progress ends, since those run as routines of their own. The end points are read as
/// each run begins, so moving one changes the next run.
/// </remarks>
public class AnimatedObstacle : Obstacle
{
    /// <summary>Rest before the run when an obstacle is switched on again.</summary>
    public const float RestartSleep = 1.1f;

    public Transform? startPoint;
    public Transform? endPoint;

    /// <summary>Seconds per run in either direction.</summary>
    public float travelTime = 1f;

    /// <summary>Seconds of rest at the start before each run.</summary>
    public float sleepTime = 5f;

    /// <summary>Rest of the cycle in progress.</summary>
    [RuntimeState] public float currentSleepDuration;

    public bool playAnimAtEnd;

    /// <summary>The object whose animation player plays <see cref="animationAtEnd"/>.</summary>
    public SceneObject? animObject;

    public string animationAtEnd = "";

    /// <summary>Start a new cycle after arriving back at the start.</summary>
    public bool loop = true;

    [RuntimeState] public RoutinePlus? animationRoutine;

    protected override void Start()
    {
        base.Start();
        if (startPoint != null) Transform.Position = startPoint.Position;
        CheckActive(true, sleepTime);
    }

    public void CheckActive(bool startWithSleep, float sleepDuration)
    {
        if (animationRoutine != null && animationRoutine.IsRunning())
        {
            if (obstacleActive) animationRoutine.Resume();
            else animationRoutine.Pauze();
            return;
        }
        if (IsActiveAndEnabled && obstacleActive)
            animationRoutine = RoutineManager.CreateRoutine(this, AnimationRoutine(startWithSleep, sleepDuration));
    }

    public override void DisableUpdate() => animationRoutine?.Pauze();

    public override void EnableUpdate() => animationRoutine?.Resume();

    public override void EnableObstacle()
    {
        obstacleActive = true;
        CheckActive(true, RestartSleep);
        loop = true;
    }

    /// <summary>The cycle in progress runs to its end; no new one starts.</summary>
    public override void DisableObstacle()
    {
        obstacleActive = false;
        loop = false;
    }

    public virtual void BeginRoutine() { }

    public virtual void BeginTravel() { }

    public virtual void ArriveAtEnd() { }

    public virtual void BeginTravelBack() { }

    public virtual void ArriveAtStart() { }

    /// <summary>One cycle: rest, run to the end, the clip, run back; then the next cycle while <see cref="loop"/> holds.</summary>
    public IEnumerator AnimationRoutine(bool startWithSleep, float sleepDuration)
    {
        currentSleepDuration = sleepDuration;
        BeginRoutine();
        if (startWithSleep)
        {
            float rested = 0f;
            while (rested <= currentSleepDuration)
            {
                rested += Time.DeltaTime;
                yield return null;
            }
        }

        BeginTravel();
        yield return StartRoutine(MoveTo(Transform, PositionOf(endPoint), travelTime));
        ArriveAtEnd();
        if (playAnimAtEnd && animObject != null)
        {
            var player = animObject.GetComponent<Animation>();
            var state = player != null ? player.GetState(animationAtEnd) : null;
            if (state != null)
            {
                player!.Play(animationAtEnd);
                yield return new WaitForSeconds(state.Length);
            }
        }

        BeginTravelBack();
        yield return StartRoutine(MoveTo(Transform, PositionOf(startPoint), travelTime));
        ArriveAtStart();
        if (loop) animationRoutine = RoutineManager.CreateRoutine(this, AnimationRoutine(true, sleepTime));
    }

    /// <summary>Moves <paramref name="subject"/> in a straight line to <paramref name="endPos"/> over <paramref name="duration"/> seconds.</summary>
    public static IEnumerator MoveTo(Transform subject, Vector3 endPos, float duration)
    {
        var from = subject.Position;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            subject.Position = Vector3.Lerp(from, endPos, MathF.Min(elapsed / duration, 1f));
            if (elapsed >= duration) break;
            yield return null;
        }
        subject.Position = endPos;
    }

    private Vector3 PositionOf(Transform? point) => point != null ? point.Position : Transform.Position;
}
