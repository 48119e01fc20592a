/*
 * Checks that collection code warmed through CodeWarmup.Start needs no further compiling on the
 * thread that uses it next, and that an exception in the exercise goes to the log instead of the
 * awaiting caller.
 */
using System.Runtime;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Diagnostics;

public sealed class CodeWarmupTests
{
    /// <summary>
    /// Generic code over a struct is compiled for that struct, so a type private to this class
    /// cannot have been warmed by other tests.
    /// </summary>
    private readonly record struct Probe(int Value);

    private static void UseProbes()
    {
        CodeWarmup.ExerciseSet(new HashSet<Probe>(), i => new Probe(i));
        CodeWarmup.ExerciseList(new List<Probe>(), i => new Probe(i));
    }

    [Fact]
    public async Task Collections_warmed_on_the_pool_need_no_compiling_on_the_thread_that_uses_them_next()
    {
        await CodeWarmup.Start("probe collections", UseProbes);
        // Read after the await, so both counts come from the same thread.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        UseProbes();
        Assert.Equal(before, JitInfo.GetCompiledMethodCount(currentThread: true));
    }

    [Fact]
    public async Task A_failing_warm_up_is_logged_and_never_thrown()
    {
        using var log = new LogCapture(LogLevel.Warning);
        await CodeWarmup.Start("a broken exercise", static () => throw new InvalidOperationException("no such thing"));
        Assert.Contains(log.Messages, m => m.Contains("a broken exercise") && m.Contains("no such thing"));
    }
}
