namespace Corntrail.Engine.Time;

/// <summary>The clocks of the running world, read from the <see cref="GameClock"/> the world installs.</summary>
public static class Time
{
    /// <summary>Longest frame the simulation accepts; a longer stall is treated as this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static GameClock _clock = new();

    /// <summary>Scaled seconds of this frame; inside FixedUpdate it equals the fixed step.</summary>
    public static float DeltaTime { get => _clock.DeltaTime; internal set => _clock.DeltaTime = value; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public static float UnscaledDeltaTime => _clock.UnscaledDeltaTime;

    /// <summary>A running average of the scaled frame time.</summary>
    public static float SmoothDeltaTime => _clock.SmoothDeltaTime;

    /// <summary>Scaled seconds since start (at the start of this frame, or of this fixed step).</summary>
    public static float TimeSinceStart { get => _clock.TimeSinceStart; internal set => _clock.TimeSinceStart = value; }

    /// <summary>Unscaled seconds since start, at the start of this frame.</summary>
    public static float UnscaledTime => _clock.UnscaledTime;

    /// <summary>Real seconds since start-up, read now.</summary>
    public static float RealtimeSinceStartup => _clock.RealtimeNow();

    /// <summary>Length of a fixed physics step in game seconds.</summary>
    public static float FixedDeltaTime { get => _clock.FixedDeltaTime; set => _clock.FixedDeltaTime = value; }

    /// <summary>Frames begun since start.</summary>
    public static int FrameCount => _clock.FrameCount;

    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public static bool InFixedStep { get => _clock.InFixedStep; internal set => _clock.InFixedStep = value; }

    /// <summary>Multiplier of game time; 0 pauses the simulation.</summary>
    public static float TimeScale { get => _clock.TimeScale; set => _clock.TimeScale = value; }

    /// <summary>Frames per second the host aims for (0 or less: as fast as the display allows).</summary>
    public static int TargetFrameRate { get => _clock.TargetFrameRate; set => _clock.TargetFrameRate = value; }

    /// <summary>Makes <paramref name="clock"/> the one every reader sees (a new world installs its own).</summary>
    internal static void Install(GameClock clock) => _clock = clock;
}
