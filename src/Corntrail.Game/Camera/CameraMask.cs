using System.Collections;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Camera;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>
/// Fades a coloured screen mask in front of the world camera, then cuts the world camera down to
/// <see cref="MaskLayer"/>, so only the mask and what the hero-only camera draws over it stay in view (the death and
/// level-end close-ups). The mask object sits on that layer, in front of the camera.
/// </summary>
public class CameraMask : Behaviour
{
    /// <summary>The one layer the world camera still draws after a mask: the mask itself and whatever the level puts there.</summary>
    public const int MaskLayer = 24;

    public Camera? mainCamera;
    public float delayTime;
    public float fadeTime = 1f;
    public SceneObject? mask;
    [RuntimeState] public Color maskColor = new(1f, 1f, 1f, 0f);
    [RuntimeState] public float maskAlpha;
    [RuntimeState] public bool isFading;

    /// <summary>Times the fade routine was started.</summary>
    [RuntimeState] public int fadesStarted;

    [RuntimeState] public Material? maskMaterial;

    /// <summary>Whether the fade has cut the world camera down to the mask's layer, and the layers it drew before.</summary>
    [RuntimeState] public bool worldCut;
    [RuntimeState] public int layersBeforeCut;

    // Drawn after everything else, unlit and see-through, in the colour the mask's renderer was given.
    private const int MaskQueue = Material.TransparentQueue + 500;

    protected override void Start()
    {
        if (mask?.GetComponent<MeshRenderer>() is not { } renderer) return;
        var c = renderer.color;
        maskColor = new Color(c.R, c.G, c.B, maskAlpha);
        maskMaterial = new Material { Name = Name + " mask", Shader = ShaderNames.Unlit, RenderQueue = MaskQueue, Color = maskColor };
        renderer.SharedMaterial = maskMaterial;
    }

    public void StartMask() => StartRoutine(FadeMask(0f, 0f, 1f));

    /// <summary>The fade from one alpha to another over <see cref="fadeTime"/> seconds of game time; the time argument is not used.</summary>
    public IEnumerator FadeMask(float time, float startAlpha, float endAlpha)
    {
        fadesStarted++;
        if (delayTime > 0f) yield return new WaitForSeconds(delayTime);
        mask?.SetActive(true);
        isFading = true;
        for (float t = 0f; t < fadeTime;)
        {
            t += Time.DeltaTime;
            maskAlpha = MathUtil.Lerp(startAlpha, endAlpha, t / fadeTime);
            ApplyColor();
            yield return null;
        }
        maskAlpha = endAlpha;
        ApplyColor();
        isFading = false;
        if (mainCamera != null)
        {
            if (!worldCut) layersBeforeCut = mainCamera.cullingMask;
            worldCut = true;
            mainCamera.cullingMask = 1 << MaskLayer;
        }
    }

    /// <summary>
    /// Lets the world camera draw the level again and takes the mask to <paramref name="alpha"/> over
    /// <paramref name="seconds"/> of real time (the death's slow motion may still hold game time): the menu after a death
    /// shows the level dimmed behind it instead of a flat screen. A fade still running ends here.
    /// </summary>
    public void LiftTo(float alpha, float seconds)
    {
        StopAllRoutines();
        isFading = false;
        if (worldCut && mainCamera != null) mainCamera.cullingMask = layersBeforeCut;
        worldCut = false;
        mask?.SetActive(true);
        StartRoutine(Lift(maskAlpha, alpha, seconds));
    }

    private IEnumerator Lift(float startAlpha, float endAlpha, float seconds)
    {
        for (float t = 0f; t < seconds;)
        {
            t += Time.UnscaledDeltaTime;
            maskAlpha = MathUtil.Lerp(startAlpha, endAlpha, t / seconds);
            ApplyColor();
            yield return null;
        }
        maskAlpha = endAlpha;
        ApplyColor();
    }

    private void ApplyColor()
    {
        maskColor.A = maskAlpha;
        if (maskMaterial != null) maskMaterial.Color = maskColor;
    }
}
