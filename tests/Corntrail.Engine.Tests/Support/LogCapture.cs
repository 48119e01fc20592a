/*
 * Registers a sink with Log when constructed and removes that same delegate on Dispose, so a using
 * declaration sets how long messages are collected; other levels are ignored.
 */
using Corntrail.Engine.Diagnostics;

namespace Corntrail.Engine.Tests.Support;

/// <summary>Collects the log messages of the given levels until disposed.</summary>
internal sealed class LogCapture : IDisposable
{
    public List<string> Messages { get; } = new();
    private readonly Action<LogLevel, string> _sink;

    public LogCapture(params LogLevel[] levels)
    {
        _sink = (level, message) => { if (Array.IndexOf(levels, level) >= 0) Messages.Add(message); };
        Log.AddSink(_sink);
    }

    public void Dispose() => Log.RemoveSink(_sink);
}
