/*
 * Feeds key presses to SoundKeys through a scripted input device and reads the result from the
 * AudioSource on the same object.
 */
using Corntrail.Engine.Audio;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Fx;

/// <summary>The demo scenes' sound keys: digits play one-shots, a key toggles the music.</summary>
public sealed class SoundKeysTests : CoreFixture
{
    private const float Dt = 0.05f;

    private static AudioClip Clip(float length) => new() { Name = "beep", Length = length };

    [Fact]
    public void Sound_keys_play_one_shots_on_digits_and_toggle_the_music()
    {
        var device = new ScriptedInputDevice();
        world.AddSystem(new InputSystem(device));
        var o = new SceneObject("Keys");
        var keys = o.AddComponent<SoundKeys>();
        keys.clips = [Clip(0.5f), Clip(0.5f)];
        keys.music = Clip(10f);
        // The test adds no AudioSource itself, so one has to come with SoundKeys.
        var source = o.GetComponent<AudioSource>()!;

        // The second frame lets the key go, so that the next tap of the same key counts as a new
        // press; the two taps of M depend on it.
        void Tap(Key key)
        {
            device.SetKeys(true, key);
            world.RunFrame(Dt);
            device.SetKeys(false, key);
            world.RunFrame(Dt);
        }

        Tap(Key.Digit2);
        Assert.Equal(1, source.oneShotsPlaying);
        Tap(Key.Digit3); // no third clip
        // Two taps take four frames, 0.2 s, so the first 0.5 s clip is still playing and the count
        // stays at 1.
        Assert.Equal(1, source.oneShotsPlaying);
        Tap(Key.M);
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        Tap(Key.M);
        Assert.False(source.isPlaying);
    }
}
