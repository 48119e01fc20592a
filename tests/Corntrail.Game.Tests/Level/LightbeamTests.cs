/*
 * Checks how a Lightbeam fades its mesh's alpha and its hum's volume, in a world stepped by hand.
 * The constructor puts one light into a HeroRig's world; a test then calls TurnOn or TurnOff, runs
 * frames for a stretch of seconds and reads alpha and volume in between. Stopping the scale of
 * game time in one test tells the two clocks apart.
 */
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Level;
using Corntrail.Game.Tests.Player;
using Xunit;

namespace Corntrail.Game.Tests.Level;

/// <summary>A warning light: the beam fades on game time, the hum on real time.</summary>
public sealed class LightbeamTests : IDisposable
{
    private const float Dt = HeroRig.Dt;
    private static readonly Color Amber = new(1f, 0.72f, 0.3f, 1f);
    private readonly HeroRig _rig = new HeroRig().StraightPath(60f);
    private readonly Lightbeam _beam;
    private readonly AudioSource _hum;

    public LightbeamTests()
    {
        // The object stays inactive until its parts are set, so the light wakes with the 0.6
        // volume and both durations already in place.
        var o = new SceneObject("beam");
        o.SetActive(false);
        o.AddComponent<MeshRenderer>().color = Amber;
        _hum = o.AddComponent<AudioSource>();
        _hum.clip = new AudioClip { Name = "hum", Length = 2f };
        _hum.loop = true;
        _hum.playOnAwake = false;
        _hum.volume = 0.6f;
        _beam = o.AddComponent<Lightbeam>();
        _beam.turnOnDuration = 1f;
        _beam.turnOffDuration = 0.5f;
        o.SetActive(true);
        _rig.world.RunFrame(Dt);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read from the renderer's material, where the fade shows, not from the colour set in the
    /// constructor.
    /// </summary>
    private float Alpha => _beam.GetComponent<MeshRenderer>()!.Material.Color.A;

    private void Seconds(float seconds)
    {
        // Rounded to whole frames, so a stretch can miss its seconds by up to half a frame; the
        // tests check a little past a fade's end.
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) _rig.world.RunFrame(Dt);
    }

    [Fact]
    public void The_beam_starts_invisible_in_its_own_colour_and_the_hum_silent()
    {
        Assert.Equal(0f, Alpha);
        var c = _beam.GetComponent<MeshRenderer>()!.Material.Color;
        Assert.Equal((Amber.R, Amber.G, Amber.B), (c.R, c.G, c.B));
        Assert.False(_hum.isPlaying);
        Assert.Equal(0.6f, _beam.fullVolume);
    }

    [Fact]
    public void Turned_on_the_beam_is_fully_visible_after_its_seconds_and_the_hum_at_full_volume_after_one()
    {
        _beam.TurnOn();
        Assert.True(_hum.isPlaying);
        Seconds(0.5f);
        // Halfway through both one-second fades: alpha near 0.5, volume near 0.6 × 0.5 = 0.3, each
        // with a fifth of slack.
        Assert.InRange(Alpha, 0.4f, 0.6f);
        Assert.InRange(_hum.volume, 0.24f, 0.36f);
        Seconds(0.55f);
        Assert.Equal(1f, Alpha);
        Assert.Equal(0.6f, _hum.volume, 4);

        _beam.TurnOff();
        // 0.6 s is past the beam's 0.5 s fade but inside the hum's one second, so the light is
        // dark while the hum still plays.
        Seconds(0.6f);
        Assert.Equal(0f, Alpha);
        Assert.True(_hum.isPlaying);
        Seconds(0.5f);
        Assert.False(_hum.isPlaying);
        Assert.Equal(0f, _hum.volume, 4);
    }

    [Fact]
    public void While_the_game_is_paused_the_hum_still_fades_in_and_the_beam_waits()
    {
        Time.TimeScale = 0f;
        _rig.world.RunFrame(Dt);
        _beam.TurnOn();
        Seconds(1.1f);
        Assert.Equal(0.6f, _hum.volume, 4);
        Assert.Equal(0f, Alpha, 3);

        Time.TimeScale = 1f;
        Seconds(1.05f);
        Assert.Equal(1f, Alpha);
    }

    [Theory]
    [InlineData(0.5f, 1f)] // the turn-off's fade ends at 0.8 s, the turn-on's at 1 s: the beam stays lit
    [InlineData(1f, 0f)]   // the turn-off's fade ends at 1.3 s: the beam goes dark
    public void A_turn_off_during_the_turn_on_runs_alongside_and_the_fade_that_ends_last_sets_the_beam(float offSeconds, float endAlpha)
    {
        _beam.turnOffDuration = offSeconds;
        _beam.TurnOn();
        Seconds(0.3f);
        _beam.TurnOff();
        // Ends at 1.8 s, after the last fade of either row (the hum's, at 1.3 s).
        Seconds(1.5f);
        Assert.Equal(endAlpha, Alpha);
        // The hum's fades take a second each, so the turn-off's always ends last and silences it.
        Assert.False(_hum.isPlaying);
    }
}
