using System.Globalization;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;

namespace Corntrail.Game.Fx;

/// <summary>
/// The sound test: plays every sound of the game, then every tune, one after the other on the audio source of its
/// object, and shows which is playing. Right and Left skip, Space plays the current one again, Enter pauses the run.
/// </summary>
public sealed class SoundTest : Behaviour
{
    public UiLabel? nameLabel;
    public UiLabel? detailLabel;

    /// <summary>Silence between two sounds, in seconds.</summary>
    public float gap = 0.5f;

    /// <summary>How long each tune plays before the next, in seconds (a shorter tune plays once through).</summary>
    public float musicSeconds = 10f;

    public bool autoAdvance = true;

    /// <summary>Index of the clip playing now (-1 before the first).</summary>
    [RuntimeState] public int current = -1;

    private AudioClip[] _clips = [];
    private AudioSource? _source;
    private float _left;

    /// <summary>The clips in the order they play: the sounds by name, then the tunes.</summary>
    public IReadOnlyList<AudioClip> Clips => _clips;

    /// <summary>Names of the clips played so far, in order.</summary>
    public List<string> Played { get; } = [];

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
    }

    protected override void Start()
    {
        var all = AudioClips.LoadAll();
        _clips = [.. all.Where(c => !c.Streamed), .. all.Where(c => c.Streamed)];
        if (_clips.Length > 0) PlayAt(0);
    }

    protected override void Update()
    {
        if (_clips.Length == 0) return;
        if (Input.GetKeyDown(Key.Right)) PlayAt(current + 1);
        else if (Input.GetKeyDown(Key.Left)) PlayAt(current - 1);
        else if (Input.GetKeyDown(Key.Space)) PlayAt(current);
        if (Input.GetKeyDown(Key.Enter)) autoAdvance = !autoAdvance;
        if (!autoAdvance) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) PlayAt(current + 1);
    }

    /// <summary>Plays clip <paramref name="index"/> (wrapping round the list).</summary>
    public void PlayAt(int index)
    {
        var source = _source!;
        current = ((index % _clips.Length) + _clips.Length) % _clips.Length;
        var clip = _clips[current];
        source.Stop();
        if (clip.Streamed)
        {
            source.clip = clip;
            source.loop = true;
            source.volume = 1f;
            source.Play();
            _left = MathF.Min(musicSeconds, clip.Length);
        }
        else
        {
            source.PlayOneShot(clip);
            _left = clip.Length + gap;
        }
        Played.Add(clip.Name);
        if (nameLabel != null) nameLabel.text = clip.Name;
        if (detailLabel != null)
            detailLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}   {2:0.00} s   {3}", current + 1, _clips.Length, clip.Length, clip.Streamed ? "tune" : "sound");
    }
}
