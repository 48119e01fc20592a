using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Time;

/// <summary>The clocks of the running world.</summary>
public static class Time
{
    /// <summary>Longest frame the simulation accepts; a longer stall is treated as this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds of this frame; inside FixedUpdate it equals the fixed step.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>A running average of the scaled frame time.</summary>
    public static float SmoothDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start (at the start of this frame, or of this fixed step).</summary>
    public static float TimeSinceStart { get; internal set; }

    /// <summary>Unscaled seconds since start, at the start of this frame.</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Real seconds since start-up, read now.</summary>
    public static float RealtimeSinceStartup => World.Current.Clock.RealtimeNow();

    /// <summary>Length of a fixed physics step in game seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames begun since start.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public static bool InFixedStep { get; internal set; }

    private static float _timeScale = 1f;

    /// <summary>Multiplier of game time; 0 pauses the simulation.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), $"time scale {value} must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Frames per second the host aims for (0 or less: as fast as the display allows).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = SmoothDeltaTime = 0f;
        TimeSinceStart = UnscaledTime = 0f;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        InFixedStep = false;
        _timeScale = 1f;
        TargetFrameRate = 60;
    }
}
