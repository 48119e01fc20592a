using BenchmarkDotNet.Running;
using Corntrail.Bench.Tools;

// Two tools ride along with the benchmarks: re-recording the kept replays (content/replays/README.md), and measuring
// what leaving and restarting a level keeps alive.
if (args is [ReplayRecorder.Command, .. var replays]) return ReplayRecorder.Run(replays);
if (args is [BossReplayRecorder.Command]) return BossReplayRecorder.RunAll();
if (args is [RetentionProbe.Command]) return RetentionProbe.Run();

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
