using System.Collections;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Routines;

/// <summary>A running routine: an iterator resumed by the scheduler at its waits.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, Frame, GameTime, RealTime, EndOfFrame, Child }

    internal readonly IEnumerator body;
    internal readonly Behaviour owner;
    internal WaitKind wait;
    internal float waitUntil;
    internal int waitFrame;
    internal Routine? child;
    internal Routine? parent;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    /// <summary>True once the iterator has finished or the routine was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Ends the routine (and any routine it is waiting on).</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        child?.Stop();
    }
}
