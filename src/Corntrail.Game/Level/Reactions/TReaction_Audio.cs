using Corntrail.Engine.Audio;
using Corntrail.Engine.Diagnostics;

namespace Corntrail.Game.Level.Reactions;

/// <summary>Plays, stops or changes the volume of sounds; one action per execution, the first that is set wins.</summary>
public class TReaction_Audio : TReaction
{
    public ILR_Audio_Play play = new();

    public ILR_Audio_Stop stop = new();

    public ILR_Audio_Change change = new();

    public override void ExecuteReaction()
    {
        if (play.playAudio) Play();
        else if (stop.stopAudio) stop.audiosource?.Stop();
        else if (change.changeAudio) ChangeVolume();
    }

    private void Play()
    {
        if (!play.specificAudioSource) play.audiosource = GetComponent<AudioSource>();
        var source = play.audiosource;
        if (play.playOneShot)
        {
            if (play.audioclip is null) return;
            if (play.specificAudioSource) source?.PlayOneShot(play.audioclip);
            else AudioSource.PlayClipAtPoint(play.audioclip, Transform.Position);
            return;
        }
        if (source is null)
        {
            Log.Error($"TReaction_Audio {id} on '{Name}' has no audio source to play on (play.audiosource)");
            return;
        }
        // The reaction's clip goes on the source even when the source had none, or nothing would sound.
        if (play.audioclip is not null) source.clip = play.audioclip;
        source.Play();
    }

    private void ChangeVolume()
    {
        float volume = Math.Clamp(change.volume, 0f, 1f);
        foreach (var source in change.audiosources)
            if (source != null) source.volume = volume;
    }
}
