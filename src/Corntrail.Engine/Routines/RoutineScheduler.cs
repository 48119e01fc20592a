using System.Collections;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Routines;

using Time = Corntrail.Engine.Time.Time;

/// <summary>Resumes routines once per frame, after the frame calls.</summary>
internal sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _endOfFrame = new();

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"routine not started: '{owner.Name}' ({owner.GetType().Name}) is inactive or disabled");
            r.IsDone = true;
            return r;
        }
        _running.Add(r);
        Step(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (ReferenceEquals(_running[i].owner, owner)) _running[i].Stop();
    }

    /// <summary>Resumes every routine whose wait is over; routines started during the pass wait for the next frame.</summary>
    public void ResumeAll()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || !Ready(r)) continue;
            Step(r);
        }
        Compact();
    }

    /// <summary>Resumes the routines waiting for the end of this frame.</summary>
    public void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // Routines that wait for the end of frame again resume at the next frame's end.
        int count = _endOfFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _endOfFrame[i];
            if (!r.IsDone && r.wait == Routine.WaitKind.EndOfFrame) Step(r);
        }
        _endOfFrame.RemoveRange(0, count);
    }

    public void Clear()
    {
        foreach (var r in _running) r.IsDone = true;
        _running.Clear();
        _endOfFrame.Clear();
    }

    private static bool Ready(Routine r) => r.wait switch
    {
        Routine.WaitKind.Frame => Time.FrameCount > r.waitFrame,
        Routine.WaitKind.GameTime => Time.TimeSinceStart >= r.waitUntil,
        Routine.WaitKind.RealTime => Time.RealtimeSinceStartup >= r.waitUntil,
        _ => false, // end of frame and child waits are resumed by their own events
    };

    /// <summary>Runs the iterator to its next wait.</summary>
    private void Step(Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            if (!r.owner.IsActiveAndEnabled) { r.Stop(); return; }
            bool more;
            try
            {
                more = r.body.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine of '{r.owner.Name}' ({r.owner.GetType().Name}) failed: {e}");
                world.ReportBehaviourException(e);
                more = false;
            }
            if (!more)
            {
                Finish(r);
                return;
            }
            object? current = r.body.Current;
            switch (current)
            {
                case null:
                    r.wait = Routine.WaitKind.Frame;
                    r.waitFrame = Time.FrameCount;
                    return;
                case WaitForSeconds w:
                    r.wait = Routine.WaitKind.GameTime;
                    r.waitUntil = Time.TimeSinceStart + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = Routine.WaitKind.RealTime;
                    r.waitUntil = Time.RealtimeSinceStartup + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.wait = Routine.WaitKind.EndOfFrame;
                    _endOfFrame.Add(r);
                    return;
                case IEnumerator nested:
                    if (WaitOnChild(r, Start(r.owner, nested))) return;
                    continue;
                case Routine other:
                    if (WaitOnChild(r, other)) return;
                    continue;
                default:
                    // Any other value waits one frame, as a plain yield does.
                    r.wait = Routine.WaitKind.Frame;
                    r.waitFrame = Time.FrameCount;
                    return;
            }
        }
    }

    /// <summary>Makes <paramref name="r"/> wait for <paramref name="child"/>; false when the child has already ended.</summary>
    private static bool WaitOnChild(Routine r, Routine child)
    {
        if (child.IsDone) return false;
        r.wait = Routine.WaitKind.Child;
        r.child = child;
        child.parent = r;
        return true;
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        var parent = r.parent;
        r.parent = null;
        if (parent is not null && !parent.IsDone && ReferenceEquals(parent.child, r))
        {
            parent.child = null;
            parent.wait = Routine.WaitKind.None;
            Step(parent);
        }
    }

    /// <summary>Forgets stopped and finished routines now instead of at the next resume (they hold their owners).</summary>
    public void DropStopped()
    {
        Compact();
        _endOfFrame.RemoveAll(r => r.IsDone);
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
            if (!_running[i].IsDone) _running[w++] = _running[i];
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
