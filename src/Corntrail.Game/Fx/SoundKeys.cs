using Corntrail.Engine.Audio;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

using Input = Corntrail.Engine.Input.Input;

/// <summary>
/// Plays sounds from the keyboard (demo and test scenes): digit keys 1–9 and 0 play <see cref="clips"/> as one-shots,
/// <see cref="musicKey"/> starts and stops <see cref="music"/>, all through the audio source on this object.
/// </summary>
public sealed class SoundKeys : Behaviour
{
    private static readonly Key[] Digits =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0];

    public AudioClip[] clips = [];
    public AudioClip? music;
    public Key musicKey = Key.M;
    public float volume = 1f;

    private AudioSource? _source;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
    }

    protected override void Update()
    {
        if (_source == null) return;
        for (int i = 0; i < Digits.Length && i < clips.Length; i++)
            if (Input.GetKeyDown(Digits[i])) _source.PlayOneShot(clips[i], volume);
        if (music is not null && Input.GetKeyDown(musicKey)) ToggleMusic();
    }

    /// <summary>Starts the music loop, or stops it when it plays.</summary>
    public void ToggleMusic()
    {
        if (_source == null || music is null) return;
        if (_source.isPlaying) { _source.Stop(); return; }
        _source.clip = music;
        _source.loop = true;
        _source.Play();
    }
}
