using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Physics;

using Time = Corntrail.Engine.Time.Time;

/// <summary>What a debug view draws: collider outlines and the queries of the last frames.</summary>
public static class PhysicsDebug
{
    /// <summary>How many recent queries are kept.</summary>
    public const int CastCapacity = 256;

    private static CastLog Casts => World.Current.Service<CastLog>();

    /// <summary>Whether the current world records its queries (on by default; a struct copy per query).</summary>
    public static bool RecordCasts
    {
        get => Casts.record;
        set => Casts.record = value;
    }

    /// <summary>Calls <paramref name="visit"/> with the outline of every registered collider of the current world.</summary>
    public static void ForEachCollider(Action<ColliderOutline> visit)
    {
        if (!World.HasCurrent) return;
        var sys = PhysicsSystem.Current;
        sys.Sync();
        var list = sys.Colliders;
        for (int i = 0; i < list.Count; i++) visit(list[i].Outline());
    }

    /// <summary>Copies the queries of frame <paramref name="frame"/> and later (oldest first) into <paramref name="into"/>; returns how many.</summary>
    public static int CopyRecentCasts(Span<CastRecord> into, int frame)
    {
        var log = Casts;
        int n = 0;
        int first = (log.next - log.count + CastCapacity) % CastCapacity;
        for (int i = 0; i < log.count && n < into.Length; i++)
        {
            ref var r = ref log.casts[(first + i) % CastCapacity];
            if (r.frame >= frame) into[n++] = r;
        }
        return n;
    }

    /// <summary>The queries of this frame and the one before it, oldest first (allocates: for debug views).</summary>
    public static CastRecord[] RecentCasts
    {
        get
        {
            var buffer = new CastRecord[CastCapacity];
            int n = CopyRecentCasts(buffer, Time.FrameCount - 1);
            Array.Resize(ref buffer, n);
            return buffer;
        }
    }

    /// <summary>Makes sure the world's ring exists before play measures anything.</summary>
    internal static void Touch(World world) => world.Service<CastLog>();

    /// <summary>Forgets the recorded queries.</summary>
    public static void ClearCasts()
    {
        var log = Casts;
        log.next = 0;
        log.count = 0;
    }

    internal static void Record(CastKind kind, Vector3 start, Vector3 start2, float radius, Vector3 direction, float maxDistance, bool hit, float hitDistance)
    {
        var log = Casts;
        if (!log.record) return;
        float len = direction.Length();
        ref var r = ref log.casts[log.next];
        r.kind = kind;
        r.start = start;
        r.start2 = start2;
        r.radius = radius;
        r.direction = len > 1e-8f ? direction / len : Vector3.Zero;
        r.distance = hit ? hitDistance : MathF.Min(maxDistance, PhysicsQueries.MaxCastDistance);
        r.hit = hit;
        r.frame = Time.FrameCount;
        log.next = (log.next + 1) % CastCapacity;
        if (log.count < CastCapacity) log.count++;
    }
}
