using Corntrail.Engine.Audio;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Tests.Player;
using Xunit;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>The shell bug's hum, as its template wires it: a hum, a random pause once it has ended, a hum again.</summary>
public class WalkerHumTests
{
    private static WalkingEnemy Walker(EnemyYard yard)
    {
        yard.PutPlayer(25f);
        var walker = yard.FromTemplate<WalkingEnemy>("walker", 20f, 30f);
        yard.Frame();
        return walker;
    }

    [Theory]
    // humming: the pause waits, untouched
    [InlineData(true, 0.3f, true, 0.3f, 0.3f)]
    // silent: the pause counts down by the frame
    [InlineData(false, 0.3f, false, 0.3f - HeroRig.Dt, 0.3f - HeroRig.Dt)]
    // silent and the pause runs out this frame: hums again with a new pause from the walker's range
    [InlineData(false, 0.01f, true, 0.8f, 2.2f)]
    // a pause already below zero is not counted further: it hums at once
    [InlineData(false, -0.5f, true, 0.8f, 2.2f)]
    public void One_frame_of_the_hum(bool humming, float pause, bool hummingAfter, float pauseMin, float pauseMax)
    {
        using var yard = new EnemyYard();
        var walker = Walker(yard);
        var source = walker.hummingAudioSource!;
        source.Stop();
        if (humming) source.Play();
        walker.humPauze = pause;

        yard.Frame();

        Assert.Equal(hummingAfter, source.isPlaying);
        Assert.InRange(walker.humPauze, pauseMin - 1e-4f, pauseMax + 1e-4f);
    }

    [Fact]
    public void Hums_through_the_template_with_pauses_in_range_that_vary()
    {
        using var yard = new EnemyYard();
        var walker = Walker(yard);
        var source = walker.hummingAudioSource!;
        Assert.NotSame(source, walker.GetComponent<AudioSource>()); // its own quieter source, not the hit sounds'
        Assert.Equal("enemyHum", source.clip!.Name);

        var gaps = new List<float>();
        float silentFor = 0f;
        bool was = source.isPlaying;
        Assert.True(was, "the first hum starts at once");
        for (int i = 0; i < 60 * 20; i++)
        {
            yard.Frame();
            bool now = source.isPlaying;
            if (!now) silentFor += HeroRig.Dt;
            if (now && !was) { gaps.Add(silentFor); silentFor = 0f; }
            was = now;
        }

        Assert.True(gaps.Count >= 5, $"hummed again {gaps.Count} times in 20 s");
        Assert.All(gaps, g => Assert.InRange(g, walker.humMinPauze - 2 * HeroRig.Dt, walker.humMaxPauze + 2 * HeroRig.Dt));
        Assert.True(gaps.Max() - gaps.Min() > 0.2f, "the pauses do not vary");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(4.5f, 0.5f)]
    [InlineData(9f, 0f)]
    [InlineData(30f, 0f)]
    public void Louder_the_nearer_the_hero(float away, float share)
    {
        using var yard = new EnemyYard();
        var walker = Walker(yard);
        yard.PutPlayer(walker.Distance + away, walker.Transform.Position.Y);
        yard.Frame();
        Assert.Equal(0.3f * share, walker.hummingAudioSource!.volume, 0.02f);
    }

    [Theory]
    [InlineData("armoredWalker")]
    [InlineData("shooter")]
    public void The_armoured_walker_and_the_shooter_never_hum(string template)
    {
        using var yard = new EnemyYard();
        yard.PutPlayer(25f);
        var enemy = yard.FromTemplate<WalkingEnemy>(template, 20f, 30f);
        Assert.Null(enemy.hummingAudioSource);
        // Even handed a hum, they do not play it.
        var hum = new SceneObject("hum").AddComponent<AudioSource>();
        hum.playOnAwake = false;
        enemy.hummingAudioSource = hum;
        enemy.humAc = AudioClips.Get("enemyHum");
        yard.Frames(120);
        Assert.False(hum.isPlaying);
        Assert.Null(hum.clip);
    }
}
