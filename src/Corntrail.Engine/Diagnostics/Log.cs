namespace Corntrail.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The developer log: console by default, plus any sinks the host or a test adds.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    /// <summary>Whether messages also go to the console (tests turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Whether debug lines (a trace of routine switches) are written at all; off unless asked for.</summary>
    public static bool DebugEnabled { get; set; }

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Writes a debug line when <see cref="DebugEnabled"/>; callers that build the text check it first.</summary>
    public static void Debug(string message)
    {
        if (DebugEnabled) Write(LogLevel.Debug, message);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (ToConsole && (level >= ConsoleLevel || level == LogLevel.Debug))
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
            }
            for (int i = 0; i < Sinks.Count; i++) Sinks[i](level, message);
        }
    }
}
