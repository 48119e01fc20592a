using BenchmarkDotNet.Running;
using Corntrail.Bench.Tools;

// One tool rides along with the benchmarks: re-recording the kept replays (content/replays/README.md).
if (args is [ReplayRecorder.Command]) return ReplayRecorder.Run();

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
