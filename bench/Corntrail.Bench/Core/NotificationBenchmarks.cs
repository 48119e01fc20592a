/*
 * Registers the same counting handler ten times for one notification type and none for another, so
 * the two benchmarks differ in the type posted and in how many handlers hear it.
 */
using BenchmarkDotNet.Attributes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Bench.Core;

/// <summary>The bus on its hot path: a post to ten listeners, and a post that nobody hears.</summary>
[MemoryDiagnoser]
public class NotificationBenchmarks
{
    private readonly Notification _heard = new(NotificationType.Player_Move);
    private readonly Notification _unheard = new(NotificationType.Input_Swipe);
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        // The manager is reached statically, so listeners left over from earlier set-up would be
        // counted with these ten.
        NotificationManager.PurgeAll();
        for (int i = 0; i < 10; i++) NotificationManager.addListener(Heard, NotificationType.Player_Move);
    }

    [GlobalCleanup]
    public void Cleanup() => NotificationManager.PurgeAll();

    [Benchmark]
    public void PostToTenListeners() => NotificationManager.postEvent(_heard);

    [Benchmark]
    public void PostToNobody() => NotificationManager.postEvent(_unheard);

    private void Heard(Notification note) => _calls++;
}
