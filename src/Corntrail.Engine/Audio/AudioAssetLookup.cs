using Corntrail.Engine.Content.SceneFiles;

namespace Corntrail.Engine.Audio;

/// <summary>Lets scene files name sounds as "$soundName" (content/sounds).</summary>
internal static class AudioAssetLookup
{
    /// <summary>Registers the lookup in the current world (see EngineRegistration), and synthesis as soon as a file names a sound.</summary>
    internal static void Register()
    {
        AssetResolvers.Register<AudioClip>(AudioClips.Find);
        AssetPrefetch.Register<AudioClip>(AudioClips.Prepare);
    }
}
