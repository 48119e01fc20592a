/*
 * Checks the timing of a slide presentation: slides with and without fades, and the hand-over to
 * the next scene. The constructor makes two panels and registers a small menu scene; Show builds
 * the presentation over those panels with each test's settings. Tests then step frames of 0.1 s
 * and read the panels' alpha, so every duration translates into a number of frames.
 */
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.SceneLoading;
using Xunit;

namespace Corntrail.Game.Tests.Core;

public sealed class LogoPresentationTests : SceneFixture
{
    private readonly UiPanel[] _slides;

    public LogoPresentationTests()
    {
        world.Scenes.RegisterCodeScene("mainmenu", built => _ = new SceneObject("menu"));
        _slides = [new SceneObject("title").AddComponent<UiPanel>(), new SceneObject("studio").AddComponent<UiPanel>()];
    }

    /// <summary>
    /// The slides are assigned before setup runs, so a test only states the settings it cares
    /// about.
    /// </summary>
    private VeskLogoPresentation Show(Action<VeskLogoPresentation> setup) => Build<VeskLogoPresentation>("logo", p =>
    {
        p.slides = _slides;
        setup(p);
    });

    [Fact]
    public void Without_fades_each_slide_switches_on_at_once_and_stays_for_its_duration()
    {
        Show(p => { p.fadeInSlide = false; p.fadeOutSlide = false; p.slideDuration = 0.5f; });
        var alphas = new List<(float first, float second)>();
        for (int i = 0; i < 12; i++)
        {
            Frames(1);
            alphas.Add((_slides[0].alpha, _slides[1].alpha));
        }

        // The first on from the first frame; the second after the first's 0.5 s (five frames of 0.1 s); both left on.
        Assert.Equal([(1f, 0f), (1f, 0f), (1f, 0f), (1f, 0f), (1f, 1f)], alphas.Take(5));
        Assert.All(alphas.Skip(5), a => Assert.Equal((1f, 1f), a));
    }

    [Fact]
    public void Fades_run_on_real_time_and_reach_their_target_within_the_fade()
    {
        Time.TimeScale = 0.5f; // the hold is game time, the fades are not
        var p = Show(p => { p.fadeDuration = 0.5f; p.slideDuration = 0.5f; });
        // Starts the first fade, so the loop reads alpha before running each further frame: 0.1 s
        // of a 0.5 s fade gives 0.2 per step, whatever the time scale.
        Frames(1);
        var fadeIn = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            fadeIn.Add(_slides[0].alpha);
            world.RunFrame(0.1f);
        }
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f], fadeIn, new Near());

        Frames(10); // the hold: 0.5 s of game time at half speed
        Assert.Equal(1f, _slides[0].alpha);
        Assert.Equal(0, p.currentSlide);
        // Five frames of fade-out in real time, with two to spare for moving on to the second
        // slide.
        Frames(7);
        Assert.Equal(0f, _slides[0].alpha);
        Assert.Equal(1, p.currentSlide);
    }

    [Fact]
    public void The_next_scene_starts_when_the_last_slide_has_gone()
    {
        var loader = Build<LoadingScene_AutoStart>("loader", l => l.sceneToLoad = "mainmenu");
        Show(p => { p.fadeDuration = 0.2f; p.slideDuration = 0.2f; p.loadScene = loader; });

        Frames(6);
        Assert.Equal(0.9f, loader.asyncLoad!.Progress); // loaded and held while the slides run
        Assert.Equal("", world.Scenes.CurrentSceneName);

        int frames = FramesUntilScene("mainmenu");
        Assert.InRange(frames, 10, 16);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        /// <summary>
        /// Adding up steps of 0.1 leaves rounding errors, so 0.6 may come out a hair off.
        /// </summary>
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values that Equals accepts must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
