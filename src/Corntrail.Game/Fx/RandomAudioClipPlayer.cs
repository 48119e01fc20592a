using System.Collections;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

/// <summary>
/// Ambient one-shots: after a random pause it plays a random clip of its list on <see cref="audioSource"/>, waits for
/// the clip to end and starts over, until <see cref="Cancel"/> is called.
/// </summary>
public sealed class RandomAudioClipPlayer : Behaviour
{
    public float minWaitTime = 2f;
    public float maxWaitTime = 6f;

    /// <summary>The pause drawn for the current cycle.</summary>
    [RuntimeState] public float waitTime;

    public AudioSource? audioSource;
    public AudioClip[] audioClips = [];

    /// <summary>Volume per clip, by index; clips past its end play at volume 1.</summary>
    public float[] volumes = [];

    /// <summary>The clip of the current cycle.</summary>
    [RuntimeState] public int currentAudioClipIndex;

    /// <summary>Cleared by <see cref="Cancel"/>: the current cycle plays nothing more and no new one starts.</summary>
    public bool play = true;

    /// <summary>Not used.</summary>
    [RuntimeState] public float currentTime;

    private Random? _dice;

    /// <summary>Where the pauses and clips are drawn from: the world's dice unless a test gives its own.</summary>
    public Random Dice { get => _dice ??= World.Current.Dice; set => _dice = value; }

    /// <summary>Clips this player has started, for the sound test and tests.</summary>
    public int ClipsPlayed { get; private set; }

    /// <summary>The volume the last clip was played at.</summary>
    public float LastVolume { get; private set; }

    protected override void Start() => StartRoutine(StartRandomAudioClip());

    public IEnumerator StartRandomAudioClip()
    {
        if (audioClips.Length == 0 || audioSource == null)
        {
            Log.Info($"'{Name}': RandomAudioClipPlayer has {(audioClips.Length == 0 ? "no clips" : "no audio source")}; it stays silent");
            yield break;
        }
        waitTime = minWaitTime + (float)Dice.NextDouble() * (maxWaitTime - minWaitTime);
        currentAudioClipIndex = Dice.Next(audioClips.Length);
        yield return new WaitForSeconds(waitTime);
        if (!play) yield break;
        var clip = audioClips[currentAudioClipIndex];
        if (clip is not null)
        {
            float volume = currentAudioClipIndex < volumes.Length ? volumes[currentAudioClipIndex] : 1f;
            audioSource.PlayOneShot(clip, volume);
            LastVolume = volume;
            ClipsPlayed++;
            yield return new WaitForSeconds(clip.Length);
        }
        StartRoutine(StartRandomAudioClip());
    }

    /// <summary>Stops the player: a pause in progress ends without a clip.</summary>
    public void Cancel() => play = false;
}
