using System.Globalization;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Gui;

namespace Corntrail.Game.Progress.Menus;

/// <summary>
/// The title's settings: the volume of every sound in tenths and the picture quality. Each change takes effect at once
/// and is written to the settings file, so the next start has it too. The title panel slides out while it shows;
/// Done brings it back.
/// </summary>
public class SettingsPanel : Behaviour
{
    public const string HighText = "High";
    public const string LowText = "Low";

    public MainMenu? menu;

    /// <summary>Slides the panel onto the screen when played forward.</summary>
    public UiTween? slide;

    public UiLabel? lblVolume;
    public UiLabel? lblPicture;

    /// <summary>The panel's controller and keyboard bindings, live only while it shows.</summary>
    public List<GeneralMenuGuiButton> controllerButtons = new();

    public float volumeStep = 0.1f;

    /// <summary>Seconds after opening before the bindings listen, so the press that opened the panel does not close it.</summary>
    public float controlsDelay = 0.5f;

    [RuntimeState] public bool isOpen;

    protected override void Start()
    {
        SetControllers(false);
        Refresh();
    }

    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        Refresh();
        menu?.SettingsButton_Clicked();
        slide?.PlayForward();
        Invoke(nameof(EnableControllers), controlsDelay);
    }

    public void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        CancelInvoke(nameof(EnableControllers));
        SetControllers(false);
        slide?.PlayReverse();
        menu?.MainMenu_SlideIn();
    }

    public void VolumeUp() => SetVolume(AudioSystem.MasterVolume + volumeStep);

    public void VolumeDown() => SetVolume(AudioSystem.MasterVolume - volumeStep);

    /// <summary>Sets the volume (rounded to a tenth, 0–1) and keeps it.</summary>
    public void SetVolume(float volume)
    {
        AudioSystem.SetMasterVolume(MathF.Round(Math.Clamp(volume, 0f, 1f) * 10f) / 10f);
        StoredSettings.Save();
        Refresh();
    }

    /// <summary>Switches between the high and the low picture and keeps the choice.</summary>
    public void TogglePicture() => SetPicture(RenderSettings.Quality == RenderQuality.High ? RenderQuality.Low : RenderQuality.High);

    public void SetPicture(RenderQuality quality)
    {
        RenderSettings.RequestedQuality = quality;
        StoredSettings.SetString(RenderSettings.QualityKey, quality.ToString().ToLowerInvariant());
        StoredSettings.Save();
        Refresh();
    }

    public void Refresh()
    {
        if (lblVolume != null) lblVolume.text = MathF.Round(AudioSystem.MasterVolume * 100f).ToString(CultureInfo.InvariantCulture) + " %";
        if (lblPicture != null) lblPicture.text = RenderSettings.Quality == RenderQuality.High ? HighText : LowText;
    }

    public void EnableControllers() => SetControllers(true);

    // Where the remote moves a focus instead, the bindings stay off.
    private void SetControllers(bool on)
    {
        foreach (var button in controllerButtons)
            if (button != null) button.Enabled = on && !MenuFocus.ControllerIsFocus;
    }
}
