using System.Collections;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;

namespace Corntrail.Game.Core.SceneLoading;

/// <summary>
/// Fades the logo slides in and out, one after another, while the loading behaviour of the same
/// scene prepares the next scene; lets that scene start once the last slide has gone.
/// </summary>
public class VeskLogoPresentation : Behaviour
{
    /// <summary>The slides, each a panel whose alpha fades everything on it.</summary>
    public UiPanel?[] slides = Array.Empty<UiPanel?>();

    /// <summary>Seconds of game time a slide stays fully shown.</summary>
    public float slideDuration = 1f;

    /// <summary>Seconds of unscaled time per fade.</summary>
    public float fadeDuration = 1f;
    public bool fadeInSlide = true;
    public bool fadeOutSlide = true;
    [RuntimeState] public int currentSlide;
    public LoadingScene_AutoStart? loadScene;

    protected override void Start()
    {
        foreach (var slide in slides)
            if (slide != null) slide.alpha = 0f;
        StartRoutine(SlideShow());
    }

    private IEnumerator SlideShow()
    {
        currentSlide = 0;
        while (currentSlide < slides.Length)
        {
            if (fadeInSlide) yield return FadeSlide(currentSlide, 1f);
            else SetAlpha(currentSlide, 1f);
            yield return new WaitForSeconds(slideDuration);
            if (fadeOutSlide) yield return FadeSlide(currentSlide, 0f);
            currentSlide++;
        }
        if (loadScene != null) loadScene.StartLoadedLevel();
    }

    public IEnumerator FadeSlide(int index, float targetAlpha)
    {
        var slide = slides[index];
        if (slide == null) yield break;
        float start = slide.alpha;
        float t = 0f;
        while (t <= fadeDuration)
        {
            t += Time.UnscaledDeltaTime;
            float k = fadeDuration > 0f ? MathF.Min(t / fadeDuration, 1f) : 1f;
            slide.alpha = start + (targetAlpha - start) * k;
            yield return null;
        }
    }

    private void SetAlpha(int index, float alpha)
    {
        var slide = slides[index];
        if (slide != null) slide.alpha = alpha;
    }
}
