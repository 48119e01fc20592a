using System.Runtime.CompilerServices;
using Corntrail.Engine.Content.SceneFiles;

namespace Corntrail.Engine.Audio;

/// <summary>Lets scene files name sounds as "$soundName" (content/sounds), from the moment the engine loads.</summary>
internal static class AudioAssetLookup
{
#pragma warning disable CA2255 // the engine is the game's own library: registering its sound lookup at load is intended
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => AssetResolvers.Register<AudioClip>(AudioClips.Find);
}
