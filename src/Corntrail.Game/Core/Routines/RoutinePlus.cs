using System.Collections;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.Routines;

/// <summary>
/// A handle on a routine that can be paused, resumed and stopped from outside. The wrapped
/// routine's waits are handed to the scheduler unchanged, so it waits exactly as it asked.
/// </summary>
/// <remarks>
/// Stop and pause act between two steps of the wrapped routine: a wait already pending is not cut
/// short. After a stop the wrapper ends when that wait is over, without running the next step.
/// </remarks>
public class RoutinePlus
{
    public IEnumerator? enumerator;
    public Behaviour behaviour;
    public bool running;
    public bool pauzed;
    public Routine engineRoutine;

    /// <summary>Starts the wrapper on <paramref name="myBehaviour"/> at once (it runs to its first wait).</summary>
    public RoutinePlus(Behaviour myBehaviour, IEnumerator? myRoutine)
    {
        behaviour = myBehaviour;
        enumerator = myRoutine;
        running = true;
        pauzed = false;
        engineRoutine = myBehaviour.StartRoutine(Wrapper());
    }

    public bool IsRunning() => running;

    public void Stop() => running = false;

    public void Pauze() => pauzed = true;

    public void Resume() => pauzed = false;

    private IEnumerator Wrapper()
    {
        while (running)
        {
            if (enumerator is null)
            {
                running = false;
            }
            else if (pauzed)
            {
                yield return null;
            }
            else if (enumerator.MoveNext())
            {
                yield return enumerator.Current;
            }
            else
            {
                running = false;
            }
        }
    }
}
