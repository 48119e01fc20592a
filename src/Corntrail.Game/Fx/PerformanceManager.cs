using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx;

/// <summary>
/// The game-side quality setting: chooses a <see cref="Quality"/> level before the first frame and sets the frame-rate
/// target from it. The picture presets of the renderer join it: the preset asked for on the command line or in the
/// settings file picks the level (low → <see cref="Quality.Low"/>, high → <see cref="Quality.High"/>), and
/// <see cref="SetQuality"/> sets both the level and the matching preset.
/// </summary>
public sealed class PerformanceManager : Behaviour
{
    [RuntimeState] public Quality currentQuality = Quality.High;

    /// <summary>Not read.</summary>
    [RuntimeState] public DeviceCategory currentDeviceCategory;

    /// <summary>Not read.</summary>
    [RuntimeState] public int targetFrameRate;

    protected override void Start()
    {
        AutoDetectQuality();
        ApplyCurrentQuality();
    }

    /// <summary>High, unless the player asked for a picture preset, whose level it takes.</summary>
    public void AutoDetectQuality() => currentQuality = RenderSettings.RequestedQuality is { } asked ? FromPicture(asked) : Quality.High;

    /// <summary>Does nothing: every device counts alike.</summary>
    public void AutoDetectDeviceCategory() { }

    /// <summary>Low and Medium → 30 frames per second; High and Highest → 60; any other value leaves the target alone.</summary>
    public void ApplyCurrentQuality()
    {
        switch (currentQuality)
        {
            case Quality.Low or Quality.Medium: SetTargetFrameRate(30); break;
            case Quality.High or Quality.Highest: SetTargetFrameRate(60); break;
        }
    }

    public void SetTargetFrameRate(int n) => Time.TargetFrameRate = n;

    /// <summary>Sets a level from a menu or a test: its picture preset from the next frame on, and its frame rate.</summary>
    public void SetQuality(Quality quality)
    {
        currentQuality = quality;
        RenderSettings.RequestedQuality = ToPicture(quality);
        ApplyCurrentQuality();
    }

    /// <summary>The renderer's preset of a level: Low and Medium draw the low picture, High and Highest the high one.</summary>
    public static RenderQuality ToPicture(Quality quality) => quality < Quality.High ? RenderQuality.Low : RenderQuality.High;

    /// <summary>The level of a picture preset.</summary>
    public static Quality FromPicture(RenderQuality picture) => picture == RenderQuality.Low ? Quality.Low : Quality.High;
}
