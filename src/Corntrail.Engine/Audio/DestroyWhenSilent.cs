using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Audio;

/// <summary>Destroys its object once the object's audio source has stopped (free-standing one-shots).</summary>
internal sealed class DestroyWhenSilent : Behaviour
{
    private AudioSource? _source;

    protected internal override void Awake() => _source = GetComponent<AudioSource>();

    protected internal override void Update()
    {
        if (_source == null || !_source.isPlaying) SceneObject.Destroy(SceneObject);
    }
}
