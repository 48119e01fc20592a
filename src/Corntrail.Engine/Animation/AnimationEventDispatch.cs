/*
 * Turns a clip's timed events into delegates on one object's behaviours, then calls those that a
 * step of playback crosses. Bind comes first: it finds methods by reflection through a cache
 * shared by all instances, picks an overload per behaviour and stores the argument beside the
 * delegate. Fire then takes a start and end time and passes them to the clamped, loop or ping-pong
 * scan, which calls Invoke for a crossed event. Invoke's outcome travels back up, so a handler
 * that changes the state or disables the player ends the scan at once.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Animation;

using Math = System.Math;

/// <summary>
/// The events of one clip bound to the behaviours of one object, and the rule for which events a span of play crosses.
/// </summary>
/// <remarks>
/// A span is half-open on the side it starts from ([from, to) forwards, (to, from] backwards), so consecutive frames
/// never fire an event twice and an event at the start fires when the clip starts. A clamped clip also fires its events
/// at the very end when it arrives there. In a loop an event at the clip's length is the same instant as time 0.
/// </remarks>
internal sealed class AnimationEventDispatch
{
    /// <summary>At most this many loop cycles are scanned in one frame; faster play skips the older cycles.</summary>
    private const int MaxCyclesPerFrame = 64;

    private enum Call { None, Float, Int }

    /// <summary>
    /// One behaviour to call for one event. Use fills the single delegate field that matches Kind,
    /// and Invoke relies on that when it asserts the delegate is not null.
    /// </summary>
    private struct Target
    {
        public Behaviour Behaviour;
        public Call Kind;
        public Action? NoArgument;
        public Action<float>? WithFloat;
        public Action<int>? WithInt;
        public float FloatArgument;
        public int IntArgument;
    }

    private readonly record struct Methods(MethodInfo? NoArgument, MethodInfo? WithFloat, MethodInfo? WithInt);

    /// <summary>
    /// Keyed by concrete behaviour type and method name, so objects of the same type reuse a
    /// finished scan. A name without a match is cached too, as three nulls.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Methods> MethodCache = new();

    // A clip's events are bound when its object first starts, often deep in a level.
    static AnimationEventDispatch() => CodeWarmup.Start("animation events", static () =>
    {
        _ = new ConcurrentDictionary<(Type, string), Methods>().GetOrAdd((typeof(object), ""), static _ => default);
        float[] times = [3f, 1f, 2f, 0f];
        Array.Sort(times, new[] { 0, 1, 2, 3 });
    });

    private readonly AnimationClip _clip;
    private readonly AnimationEvent[] _events;
    /// <summary>
    /// The first index is the event, as in _events; the second runs over the behaviours found for
    /// it.
    /// </summary>
    private readonly Target[][] _targets;
    private readonly float[] _loopTimes;
    /// <summary>
    /// Event indexes in ascending order of _loopTimes, since folding can move the last event to the
    /// front of the cycle.
    /// </summary>
    private readonly int[] _loopOrder;

    private AnimationEventDispatch(AnimationClip clip, AnimationEvent[] events, Target[][] targets)
    {
        _clip = clip;
        _events = events;
        _targets = targets;
        float length = clip.Length;
        _loopTimes = new float[events.Length];
        _loopOrder = new int[events.Length];
        for (int i = 0; i < events.Length; i++)
        {
            // With length 2, an event at 2 becomes 0 and one at 1.5 stays 1.5.
            _loopTimes[i] = length > 0f && events[i].time >= length ? events[i].time - length : events[i].time;
            _loopOrder[i] = i;
        }
        // Sort reorders its key array as well, so it gets a clone; _loopTimes must stay aligned
        // with _events for FireLoop.
        Array.Sort((float[])_loopTimes.Clone(), _loopOrder);
    }

    /// <summary>Finds each event's method on the object's behaviours; events with none are listed in <paramref name="problems"/> and skipped.</summary>
    internal static AnimationEventDispatch? Bind(AnimationClip clip, SceneObject obj, List<string> problems)
    {
        if (clip.Events.Count == 0) return null;
        var events = new AnimationEvent[clip.Events.Count];
        var targets = new Target[events.Length][];
        var behaviours = new List<Behaviour>();
        obj.GetComponents(behaviours);
        for (int e = 0; e < events.Length; e++)
        {
            var ev = events[e] = clip.Events[e];
            var found = new List<Target>();
            foreach (var b in behaviours)
            {
                if (b is Animation) continue; // events call game behaviours, never the player itself
                var m = MethodCache.GetOrAdd((b.GetType(), ev.functionName), key => Scan(key.Item1, key.Item2));
                if (m.NoArgument is null && m.WithFloat is null && m.WithInt is null) continue;
                found.Add(MakeTarget(b, m, ev));
            }
            if (found.Count == 0)
                problems.Add($"event {ev} calls {ev.functionName}, but no behaviour on '{obj.Name}' has a method {ev.functionName}(), {ev.functionName}(float) or {ev.functionName}(int)");
            // Stored even when empty, which keeps targets aligned with events; Invoke then loops
            // zero times and the scan goes on.
            targets[e] = found.ToArray();
        }
        return new AnimationEventDispatch(clip, events, targets);
    }

    /// <summary>
    /// Needs at least one non-null method in m, which Bind has checked; that makes NoArgument!
    /// valid in the last branch. An event of kind None can still land on a float or int overload,
    /// and then passes its floatParameter.
    /// </summary>
    private static Target MakeTarget(Behaviour b, Methods m, AnimationEvent ev)
    {
        var t = new Target { Behaviour = b };
        // Prefer the overload of the event's argument, then the other number type, then none.
        bool preferInt = ev.parameter == AnimationEventParameter.Int;
        float f = preferInt ? ev.intParameter : ev.floatParameter;
        // The cast drops the fraction: a float event of 2.7 reaches an int-only method as 2.
        int i = preferInt ? ev.intParameter : (int)ev.floatParameter;
        if (ev.parameter == AnimationEventParameter.None && m.NoArgument is not null) Use(ref t, m.NoArgument, b, Call.None);
        else if (preferInt && m.WithInt is not null) Use(ref t, m.WithInt, b, Call.Int);
        else if (m.WithFloat is not null) Use(ref t, m.WithFloat, b, Call.Float);
        else if (m.WithInt is not null) Use(ref t, m.WithInt, b, Call.Int);
        else Use(ref t, m.NoArgument!, b, Call.None);
        t.FloatArgument = f;
        t.IntArgument = i;
        return t;
    }

    /// <summary>
    /// Takes t by ref because Target is a struct and a copy would lose the delegate. Binding to b
    /// here spares a reflection call at each firing.
    /// </summary>
    private static void Use(ref Target t, MethodInfo method, Behaviour b, Call kind)
    {
        t.Kind = kind;
        switch (kind)
        {
            case Call.None: t.NoArgument = method.CreateDelegate<Action>(b); break;
            case Call.Float: t.WithFloat = method.CreateDelegate<Action<float>>(b); break;
            case Call.Int: t.WithInt = method.CreateDelegate<Action<int>>(b); break;
        }
    }

    /// <summary>
    /// Walks from the concrete type up to, but not including, Behaviour. The level-by-level walk is
    /// needed because reflection on a derived type leaves out the private methods of its bases. The
    /// most derived level comes first, so ??= keeps its method over a base one with the same
    /// signature.
    /// </summary>
    private static Methods Scan(Type type, string name)
    {
        MethodInfo? none = null, withFloat = null, withInt = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(float)) withFloat ??= m;
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) withInt ??= m;
            }
        return new Methods(none, withFloat, withInt);
    }

    // ---- firing ----

    private enum Outcome { Continue, StateChanged, OwnerGone }

    /// <summary>Fires the events the state crosses going from one time to another; false when the owner went away.</summary>
    internal bool Fire(Animation owner, AnimationState state, double from, double to, int version)
    {
        double length = _clip.Length;
        // The loop and ping-pong scans divide by the length, so a clip of length 0 fires nothing
        // and lets the caller carry on.
        if (length <= 0.0) return true;
        var outcome = state.EffectiveWrap switch
        {
            WrapMode.Loop => FireLoop(owner, state, from, to, length, version),
            WrapMode.PingPong => FirePingPong(owner, state, from, to, length, version),
            _ => FireClamped(owner, state, from, to, length, version),
        };
        return outcome != Outcome.OwnerGone;
    }

    private Outcome FireClamped(Animation owner, AnimationState state, double from, double to, double length, int version)
    {
        double c0 = Math.Clamp(from, 0.0, length), c1 = Math.Clamp(to, 0.0, length);
        if (to > from)
        {
            // The half-open test alone would miss an event at the very end. With length 2 and a
            // step from 1.9 to 2.1, c1 is 2 and the event at 2 fires; the next step has c0 at 2,
            // so arrives is false and it does not repeat. The == is exact because Clamp returns
            // length itself.
            bool arrives = c1 == length && c0 < length;
            for (int i = 0; i < _events.Length; i++)
            {
                double t = _events[i].time;
                if ((t >= c0 && t < c1) || (arrives && t == length))
                    if (Invoke(owner, state, i, version) is var o && o != Outcome.Continue) return o;
            }
        }
        else
        {
            // Mirror case for reverse play reaching 0. Equal from and to also come through here,
            // but then c0 equals c1 and nothing matches.
            bool arrives = c1 == 0.0 && c0 > 0.0;
            for (int i = _events.Length - 1; i >= 0; i--)
            {
                double t = _events[i].time;
                if ((t <= c0 && t > c1) || (arrives && t == 0.0))
                    if (Invoke(owner, state, i, version) is var o && o != Outcome.Continue) return o;
            }
        }
        return Outcome.Continue;
    }

    /// <summary>
    /// Times keep growing across cycles here: an event occurs at n * length plus its loop time.
    /// With length 2, a step from 3.9 to 4.1 gives n0 = 1 and n1 = 2, and an event folded to 0
    /// fires once, at 4.
    /// </summary>
    private Outcome FireLoop(Animation owner, AnimationState state, double from, double to, double length, int version)
    {
        long n0 = (long)Math.Floor(from / length), n1 = (long)Math.Floor(to / length);
        if (to > from)
        {
            // Bounds the work after a huge step: with n1 = 100 the scan starts no earlier than
            // cycle 36.
            n0 = Math.Max(n0, n1 - MaxCyclesPerFrame);
            for (long n = n0; n <= n1; n++)
                for (int k = 0; k < _loopOrder.Length; k++)
                {
                    int i = _loopOrder[k];
                    double o = n * length + _loopTimes[i];
                    if (o >= from && o < to && Invoke(owner, state, i, version) is var r && r != Outcome.Continue) return r;
                }
        }
        else
        {
            n1 = Math.Max(n1, n0 - MaxCyclesPerFrame);
            for (long n = n0; n >= n1; n--)
                for (int k = _loopOrder.Length - 1; k >= 0; k--)
                {
                    int i = _loopOrder[k];
                    double o = n * length + _loopTimes[i];
                    if (o <= from && o > to && Invoke(owner, state, i, version) is var r && r != Outcome.Continue) return r;
                }
        }
        return Outcome.Continue;
    }

    // Going out the time runs 0 → length, coming back length → 0; the turning points fire once.
    private Outcome FirePingPong(Animation owner, AnimationState state, double from, double to, double length, int version)
    {
        // One period is a trip out and back. With length 2, an event at 0.5 occurs at 0.5 going
        // out and at 4 - 0.5 = 3.5 coming back.
        double period = 2.0 * length;
        long n0 = (long)Math.Floor(from / period), n1 = (long)Math.Floor(to / period);
        int count = _events.Length;
        if (to > from)
        {
            n0 = Math.Max(n0, n1 - MaxCyclesPerFrame);
            for (long n = n0; n <= n1; n++)
            {
                double start = n * period;
                for (int i = 0; i < count; i++)
                {
                    double o = start + _events[i].time;
                    if (o >= from && o < to && Invoke(owner, state, i, version) is var r && r != Outcome.Continue) return r;
                }
                for (int i = count - 1; i >= 0; i--)
                {
                    double t = _events[i].time;
                    // Events at 0 or at the length sit on a turning point that the outward pass
                    // covers; without this skip they would fire twice.
                    if (t <= 0.0 || t >= length) continue;
                    double o = start + period - t;
                    if (o >= from && o < to && Invoke(owner, state, i, version) is var r && r != Outcome.Continue) return r;
                }
            }
        }
        else
        {
            n1 = Math.Max(n1, n0 - MaxCyclesPerFrame);
            for (long n = n0; n >= n1; n--)
            {
                double start = n * period;
                // In reverse the return leg is met first, and ascending indexes give descending
                // times: with length 2, events at 0.5 and 1.5 lie at 3.5 and 2.5.
                for (int i = 0; i < count; i++)
                {
                    double t = _events[i].time;
                    if (t <= 0.0 || t >= length) continue;
                    double o = start + period - t;
                    if (o <= from && o > to && Invoke(owner, state, i, version) is var r && r != Outcome.Continue) return r;
                }
                for (int i = count - 1; i >= 0; i--)
                {
                    double o = start + _events[i].time;
                    if (o <= from && o > to && Invoke(owner, state, i, version) is var r && r != Outcome.Continue) return r;
                }
            }
        }
        return Outcome.Continue;
    }

    /// <summary>
    /// Calls the event's targets in turn and tells the scan whether to go on. The checks follow
    /// each call, not the whole loop, because any handler may disable the player or change the
    /// state, and later targets must not run after that.
    /// </summary>
    private Outcome Invoke(Animation owner, AnimationState state, int index, int version)
    {
        var targets = _targets[index];
        for (int k = 0; k < targets.Length; k++)
        {
            ref var t = ref targets[k];
            // Targets are fixed at binding, so a behaviour that compares equal to null by now is
            // passed over.
            if (t.Behaviour == null) continue;
            try
            {
                switch (t.Kind)
                {
                    case Call.None: t.NoArgument!(); break;
                    case Call.Float: t.WithFloat!(t.FloatArgument); break;
                    case Call.Int: t.WithInt!(t.IntArgument); break;
                }
            }
            catch (Exception e)
            {
                // A throwing handler is reported without stopping the rest: the checks below still
                // run, then the next target is called.
                owner.SceneObject.World.ReportBehaviourException(t.Behaviour, $"animation event {_events[index].functionName} of clip '{_clip.Name}'", e);
            }
            // Tested before the version, so OwnerGone wins when both apply and Fire returns false.
            if (!owner.IsActiveAndEnabled) return Outcome.OwnerGone;
            if (!state.IsCurrent(version)) return Outcome.StateChanged;
        }
        return Outcome.Continue;
    }
}
