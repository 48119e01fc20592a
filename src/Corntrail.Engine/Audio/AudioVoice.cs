using Raylib_cs;

namespace Corntrail.Engine.Audio;

/// <summary>
/// One playing clip: keeps its own position on the unscaled clock (rate = |pitch|), and with a device drives the
/// real sound (an alias of the clip's sound, or a stream fed every frame for music).
/// </summary>
internal sealed unsafe class AudioVoice
{
    public AudioClip? Clip;
    public bool Loop;
    /// <summary>Volume scale of a one-shot.</summary>
    public float Volume = 1f;
    public bool Active;
    public bool Paused;
    /// <summary>Unscaled time the voice started (one-shots: the oldest is replaced first).</summary>
    public float StartedAt;

    private float _position, _anchor, _rate;

    private Sound _alias;
    private AudioClip? _aliasClip;
    private AudioStream _stream;
    private bool _hasStream;
    private bool _streaming; // music and loops play through a stream (seamless), other clips through a sound
    private int _streamFrequency, _streamChannels;
    private int _cursor;
    private short[]? _chunk;
    private float _deviceVolume = -1f, _devicePitch = -1f;

    /// <summary>True when the voice holds a real sound of its clip (or a stream for music) on the device.</summary>
    public bool HasDeviceSound =>
        _streaming ? _hasStream && Raylib.IsAudioStreamValid(_stream)
        : _aliasClip is not null && _aliasClip == Clip && Raylib.IsSoundValid(_alias);

    /// <summary>True while the device plays this voice's stream (music and loops).</summary>
    public bool DeviceStreaming => _streaming && _hasStream && Raylib.IsAudioStreamPlaying(_stream);

    /// <summary>Seconds into the clip, not wrapped.</summary>
    public float Position(float now) => _position + (Paused || !Active ? 0f : (now - _anchor) * _rate);

    public void Start(AudioClip clip, bool loop, float pitch, float volume, float now)
    {
        Clip = clip;
        Loop = loop;
        Active = true;
        Paused = false;
        _position = 0f;
        _anchor = StartedAt = now;
        _rate = MathF.Abs(pitch);
        if (AudioDevice.IsReady) DeviceStart(pitch, volume);
    }

    /// <summary>Follows a changed pitch (from now on) and volume; false once a clip that does not loop has ended.</summary>
    public bool Update(float pitch, float volume, float now)
    {
        if (!Active) return false;
        float rate = MathF.Abs(pitch);
        if (rate != _rate)
        {
            _position = Position(now);
            _anchor = now;
            _rate = rate;
        }
        // A tenth of a millisecond of slack: the clocks add float frame times, which fall a hair short.
        if (!Loop && Clip is not null && Position(now) >= Clip.Length - 1e-4f)
        {
            Stop();
            return false;
        }
        if (AudioDevice.IsReady && !Paused) DeviceUpdate(pitch, volume);
        return true;
    }

    public void Pause(float now)
    {
        if (!Active || Paused) return;
        _position = Position(now);
        Paused = true;
        if (_streaming && _hasStream) Raylib.PauseAudioStream(_stream);
        else if (_aliasClip is not null) Raylib.PauseSound(_alias);
    }

    public void Resume(float now)
    {
        if (!Active || !Paused) return;
        Paused = false;
        _anchor = now;
        if (_streaming && _hasStream) Raylib.ResumeAudioStream(_stream);
        else if (_aliasClip is not null) Raylib.ResumeSound(_alias);
    }

    public void Stop()
    {
        Active = false;
        Paused = false;
        _position = 0f;
        if (_hasStream) Raylib.StopAudioStream(_stream);
        if (_aliasClip is not null) Raylib.StopSound(_alias);
    }

    /// <summary>Frees the device's objects (the source is destroyed).</summary>
    public void Release()
    {
        Stop();
        if (_aliasClip is not null) Raylib.UnloadSoundAlias(_alias);
        _aliasClip = null;
        if (_hasStream) Raylib.UnloadAudioStream(_stream);
        _hasStream = false;
    }

    private void DeviceStart(float pitch, float volume)
    {
        var clip = Clip!;
        _deviceVolume = _devicePitch = -1f;
        _streaming = (clip.Streamed || Loop) && (clip.SamplesPending || clip.Pcm is { Length: > 0 });
        if (_streaming)
        {
            if (_aliasClip is not null) Raylib.StopSound(_alias);
            if (_hasStream && (_streamFrequency != clip.Frequency || _streamChannels != clip.Channels))
            {
                Raylib.UnloadAudioStream(_stream);
                _hasStream = false;
            }
            if (!_hasStream)
            {
                Raylib.SetAudioStreamBufferSizeDefault(AudioDevice.StreamChunk);
                _stream = Raylib.LoadAudioStream((uint)clip.Frequency, 16, (uint)clip.Channels);
                _hasStream = Raylib.IsAudioStreamValid(_stream);
                _streamFrequency = clip.Frequency;
                _streamChannels = clip.Channels;
                _chunk ??= new short[AudioDevice.StreamChunk * 2];
                if (!_hasStream) return;
            }
            Raylib.StopAudioStream(_stream);
            _cursor = 0;
            Feed();
            Raylib.PlayAudioStream(_stream);
        }
        else
        {
            if (_hasStream) Raylib.StopAudioStream(_stream);
            if (_aliasClip != clip)
            {
                if (_aliasClip is not null) Raylib.UnloadSoundAlias(_alias);
                _aliasClip = null;
                if (!AudioDevice.TryGetSound(clip, out var sound)) return;
                _alias = Raylib.LoadSoundAlias(sound);
                _aliasClip = clip;
            }
            Raylib.PlaySound(_alias);
        }
        DeviceUpdate(pitch, volume);
    }

    private void DeviceUpdate(float pitch, float volume)
    {
        float p = MathF.Max(MathF.Abs(pitch), 0.01f);
        if (_streaming)
        {
            if (!_hasStream) return;
            if (volume != _deviceVolume) Raylib.SetAudioStreamVolume(_stream, _deviceVolume = volume);
            if (p != _devicePitch) Raylib.SetAudioStreamPitch(_stream, _devicePitch = p);
            Feed();
        }
        else if (_aliasClip is not null && _aliasClip == Clip)
        {
            if (volume != _deviceVolume) Raylib.SetSoundVolume(_alias, _deviceVolume = volume);
            if (p != _devicePitch) Raylib.SetSoundPitch(_alias, _devicePitch = p);
        }
    }

    /// <summary>Writes the next chunks of a music clip into every buffer the stream has finished playing.</summary>
    private void Feed()
    {
        var clip = Clip!;
        var chunk = _chunk!;
        int need = AudioDevice.StreamChunk * clip.Channels;
        // A tune still being made plays silence, and starts from its beginning once its samples are there.
        var pcm = clip.SamplesPending ? null : clip.Pcm;
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            for (int i = 0; i < need; i++)
            {
                if (pcm is not { Length: > 0 })
                {
                    chunk[i] = 0;
                    continue;
                }
                if (_cursor >= pcm.Length)
                {
                    if (Loop) _cursor = 0;
                    else { chunk[i] = 0; continue; }
                }
                chunk[i] = pcm[_cursor++];
            }
            fixed (short* p = chunk) Raylib.UpdateAudioStream(_stream, p, AudioDevice.StreamChunk);
        }
    }
}
