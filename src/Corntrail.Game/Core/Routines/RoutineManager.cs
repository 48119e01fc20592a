using System.Collections;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Core.Routines;

/// <summary>
/// Creates <see cref="RoutinePlus"/> handles, including unique ones that replace the handle held in
/// the caller's variable, and offers a wait on real time. Its object is a plain scene object, so a
/// new one appears on first use in each scene.
/// </summary>
public class RoutineManager : Behaviour
{
    public static RoutineManager? singleton { get; private set; }

    public static void CheckSingleton()
    {
        if (singleton != null) return;
        var host = new SceneObject(nameof(RoutineManager));
        singleton = host.AddComponent<RoutineManager>();
    }

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    /// <summary>A new handle whose routine starts at once on <paramref name="myBehaviour"/>.</summary>
    public static RoutinePlus CreateRoutine(Behaviour myBehaviour, IEnumerator myRoutine)
    {
        CheckSingleton();
        return new RoutinePlus(myBehaviour, myRoutine);
    }

    /// <summary>Stops the handle in <paramref name="myRoutinePlus"/> (if any) and stores a new started one there.</summary>
    public static RoutinePlus CreateUniqueRoutine(ref RoutinePlus? myRoutinePlus, Behaviour myBehaviour, IEnumerator myRoutine)
    {
        CheckSingleton();
        myRoutinePlus?.Stop();
        myRoutinePlus = new RoutinePlus(myBehaviour, myRoutine);
        return myRoutinePlus;
    }

    public static void StopRoutine(RoutinePlus? routinePlus) => routinePlus?.Stop();

    /// <summary>Waits until <paramref name="time"/> real seconds have passed; runs while the time scale is 0.</summary>
    public static IEnumerator WaitForRealSeconds(float time)
    {
        float start = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup < start + time) yield return null;
    }
}
