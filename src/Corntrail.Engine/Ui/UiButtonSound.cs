using Corntrail.Engine.Audio;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>Plays a clip when its object's button is clicked (or pressed, or released), through an audio source on the object.</summary>
public sealed class UiButtonSound : Behaviour, IUiPointerHandler
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public UiSoundTrigger trigger = UiSoundTrigger.OnClick;

    /// <summary>The source that plays the clip; one on this object (added on first use) when empty.</summary>
    public AudioSource? source;

    /// <summary>The click handler: plays the clip when the trigger is a click (game code calls it for controller presses).</summary>
    public void Click()
    {
        if (trigger == UiSoundTrigger.OnClick) Play();
    }

    /// <summary>Plays the clip now.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        if (source is null || source == null) source = SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.pitch = pitch;
        source.loop = false;
        source.Play();
    }

    void IUiPointerHandler.OnUiPress(bool pressed)
    {
        if (pressed ? trigger == UiSoundTrigger.OnPress : trigger == UiSoundTrigger.OnRelease) Play();
    }

    void IUiPointerHandler.OnUiClick() => Click();

    void IUiPointerHandler.OnUiHover(bool over) { }
}
