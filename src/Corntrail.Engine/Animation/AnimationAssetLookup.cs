using Corntrail.Engine.Content.SceneFiles;

namespace Corntrail.Engine.Animation;

/// <summary>Lets scene files name clips as "$clipName" (the clip library).</summary>
internal static class AnimationAssetLookup
{
    /// <summary>Registers the lookup in the current world (see EngineRegistration).</summary>
    internal static void Register() => AssetResolvers.Register<AnimationClip>(AnimationClips.Find);
}
