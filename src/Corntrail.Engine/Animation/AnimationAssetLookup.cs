using Corntrail.Engine.Content.SceneFiles;

namespace Corntrail.Engine.Animation;

/// <summary>Lets scene files name clips as "$clipName" (the clip library); a named clip is read ahead while the file is.</summary>
internal static class AnimationAssetLookup
{
    /// <summary>Registers the lookup in the current world (see EngineRegistration).</summary>
    internal static void Register()
    {
        AssetResolvers.Register<AnimationClip>(AnimationClips.Find);
        AssetPrefetch.Register<AnimationClip>(AnimationClips.Prepare);
    }
}
