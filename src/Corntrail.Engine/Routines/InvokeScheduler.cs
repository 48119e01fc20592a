/*
 * Calls a behaviour's void, parameterless methods by name once a game-time delay has passed.
 * Schedule finds the method by reflection, binds it to the owner and queues an entry; RunDue makes
 * the calls that are due. Cancel only flags entries, and RunDue removes them after its loop, so
 * indices hold while called methods schedule or cancel. A one-shot call due while its owner is
 * inactive is discarded, but a repeating one still runs.
 */
using System.Reflection;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Routines;

using Time = Corntrail.Engine.Time.Time;

/// <summary>Delayed calls of a behaviour's parameterless method by name, on game time.</summary>
internal sealed class InvokeScheduler(World world)
{
    private struct Pending
    {
        public Behaviour owner;
        public string name;
        public Action call;
        public float at;
        public float repeat;
        public bool cancelled;
    }

    static InvokeScheduler() => CodeWarmup.Start("delayed calls", static () => CodeWarmup.ExerciseList(new List<Pending>(), _ => default));

    private readonly List<Pending> _pending = new();
    /// <summary>
    /// Failed lookups are stored as null, so reflection runs once per type and name.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = new();

    public void Schedule(Behaviour owner, string name, float delay, float repeat)
    {
        var method = Lookup(owner.GetType(), name);
        if (method is null)
        {
            Log.Error($"Invoke: '{owner.Name}' ({owner.GetType().Name}) has no parameterless method '{name}'");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        _pending.Add(new Pending { owner = owner, name = name, call = call, at = Time.TimeSinceStart + MathF.Max(0f, delay), repeat = repeat });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            // Pending is a struct, so this is a copy and the flag must be written back.
            var p = _pending[i];
            if (ReferenceEquals(p.owner, owner) && (name is null || p.name == name))
            {
                p.cancelled = true;
                _pending[i] = p;
            }
        }
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var p in _pending)
            if (!p.cancelled && ReferenceEquals(p.owner, owner) && (name is null || p.name == name)) return true;
        return false;
    }

    /// <summary>Runs the calls that are due; calls scheduled meanwhile wait for a later frame.</summary>
    public void RunDue()
    {
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.cancelled) continue;
            if (!p.owner.IsAlive) { p.cancelled = true; _pending[i] = p; continue; }
            if (Time.TimeSinceStart < p.at) continue;
            // Counting from the due time, not from now, avoids drift: with at 1, repeat 0.5 and
            // time 2.2, it runs once and becomes due at 1.5, catching up one call per pass.
            if (p.repeat > 0f) p.at += p.repeat;
            else p.cancelled = true;
            // Stored before the call, so a Cancel made inside the called method is not
            // overwritten.
            _pending[i] = p;
            // A call on a deactivated object is dropped, as its routines are.
            if (!p.owner.IsActiveAndEnabled && p.repeat <= 0f) continue;
            try { p.call(); }
            catch (Exception e)
            {
                Log.Error($"Invoke '{p.name}' on '{p.owner.Name}' failed: {e}");
                world.ReportBehaviourException(e);
            }
        }
        _pending.RemoveAll(static p => p.cancelled);
    }

    public void Clear() => _pending.Clear();

    private MethodInfo? Lookup(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var m)) return m;
        // GetMethod on a derived type leaves out private base methods, so each class is searched
        // in turn, most derived first.
        for (var t = type; t is not null && m is null; t = t.BaseType)
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (m is not null && m.ReturnType != typeof(void)) m = null;
        _methods[(type, name)] = m;
        return m;
    }
}
