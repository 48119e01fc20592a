using System.Runtime.CompilerServices;
using Corntrail.Engine.Content.SceneFiles;

namespace Corntrail.Engine.Animation;

/// <summary>Lets scene files name clips as "$clipName" (the clip library), from the moment the engine loads.</summary>
internal static class AnimationAssetLookup
{
#pragma warning disable CA2255 // the engine is the game's own library: registering its clip lookup at load is intended
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => AssetResolvers.Register<AnimationClip>(AnimationClips.Find);
}
