using System.Collections;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Level;

/// <summary>
/// A warning light: its renderer is the beam, whose colour's alpha fades in and out, and its audio source hums,
/// fading in and out over a second. Other objects switch it with <see cref="TurnOn"/> and <see cref="TurnOff"/>.
/// </summary>
/// <remarks>
/// The beam fades on game time, the hum on real time, so a paused game still brings the hum to full volume. A
/// turn-off during a running turn-on runs its fades alongside; the fade that runs last sets the end value.
/// </remarks>
public class Lightbeam : Behaviour
{
    /// <summary>Seconds of the beam's fade-in.</summary>
    public float turnOnDuration = 1f;

    /// <summary>Seconds of the beam's fade-out.</summary>
    public float turnOffDuration = 1f;

    /// <summary>The renderer's own material.</summary>
    [RuntimeState] public Material? myMaterial;

    /// <summary>The material's colour; its alpha is the beam's visibility.</summary>
    [RuntimeState] public Color materialColor;

    /// <summary>The audio source's volume as the scene set it.</summary>
    [RuntimeState] public float fullVolume;

    /// <summary>Real seconds of each hum fade.</summary>
    public const float AudioFadeSeconds = 1f;

    private AudioSource? _hum;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) Log.Error($"light beam '{Name}': the object has no {nameof(MeshRenderer)} for the beam; only its hum will fade");
        else
        {
            myMaterial = renderer.Material;
            materialColor = myMaterial.Color;
        }
        SetMaterialColorAlpha(0f);
        _hum = GetComponent<AudioSource>();
        if (_hum != null) fullVolume = _hum.volume;
    }

    public void TurnOn()
    {
        StartRoutine(FadeMaterialAlpha(0f, 1f, turnOnDuration));
        StartRoutine(FadingInAudio());
    }

    public void TurnOff()
    {
        StartRoutine(FadeMaterialAlpha(1f, 0f, turnOffDuration));
        StartRoutine(FadingOutAudio());
    }

    public void SetMaterialColorAlpha(float alpha)
    {
        materialColor.A = alpha;
        if (myMaterial != null) myMaterial.Color = materialColor;
    }

    /// <summary>The beam's alpha from <paramref name="start"/> to <paramref name="end"/> over <paramref name="duration"/> game seconds.</summary>
    public IEnumerator FadeMaterialAlpha(float start, float end, float duration)
    {
        float t = 0f;
        while (t <= duration)
        {
            t += Time.DeltaTime;
            // A fade of no duration is done at once.
            float share = duration > 0f ? Math.Clamp(t / duration, 0f, 1f) : 1f;
            SetMaterialColorAlpha(MathUtil.Lerp(start, end, share));
            yield return null;
        }
        SetMaterialColorAlpha(end);
    }

    public IEnumerator FadingInAudio()
    {
        if (_hum == null) yield break;
        _hum.volume = 0f;
        _hum.Play();
        float t = 0f;
        while (t < AudioFadeSeconds)
        {
            t += Time.UnscaledDeltaTime;
            _hum.volume = fullVolume * Math.Min(t, AudioFadeSeconds);
            yield return null;
        }
    }

    public IEnumerator FadingOutAudio()
    {
        if (_hum == null) yield break;
        float t = 0f;
        while (t < AudioFadeSeconds)
        {
            t += Time.UnscaledDeltaTime;
            _hum.volume = fullVolume * (1f - Math.Min(t, AudioFadeSeconds));
            yield return null;
        }
        _hum.Stop();
    }
}
