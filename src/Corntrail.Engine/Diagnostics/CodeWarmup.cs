namespace Corntrail.Engine.Diagnostics;

/// <summary>
/// Runs code once on a pool thread so the compiler has compiled it before play first needs it. The ahead-of-time
/// compiled program cannot hold the framework's collections made over the engine's and the game's own value types
/// (a set of collider pairs, a list of trail sections): without a warm-up the frame that first uses one waits a
/// millisecond or two for the compiler.
/// </summary>
/// <remarks>A warm-up works on collections of its own, never on the world, so it may run beside the frame.</remarks>
public static class CodeWarmup
{
    /// <summary>Starts <paramref name="exercise"/> on a pool thread; a failure is logged, never thrown into play.</summary>
    /// <returns>The work, for tests that wait for it.</returns>
    public static Task Start(string what, Action exercise) => Task.Run(() =>
    {
        try { exercise(); }
        catch (Exception e) { Log.Warning($"code warm-up of {what} failed: {e.Message}"); }
    });

    /// <summary>Adds, finds, walks, removes and clears in a set of <typeparamref name="T"/>, growing it past its first size.</summary>
    public static void ExerciseSet<T>(HashSet<T> set, Func<int, T> item)
    {
        for (int i = 0; i < 20; i++) set.Add(item(i));
        _ = set.Contains(item(3));
        foreach (var _ in set) { }
        set.Remove(item(3));
        set.Clear();
    }

    /// <summary>Adds, sizes, reads, writes, removes and clears in a list of <typeparamref name="T"/>, growing it past its first size.</summary>
    public static void ExerciseList<T>(List<T> list, Func<int, T> item)
    {
        for (int i = 0; i < 20; i++) list.Add(item(i));
        list.EnsureCapacity(list.Count + list.Capacity);
        list[1] = list[2];
        foreach (var _ in list) { }
        list.RemoveAt(0);
        list.RemoveRange(0, 2);
        list.Insert(0, item(0));
        list.Clear();
    }
}
