using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Platform;

/// <summary>What the engine itself registers into a new world: the lookups that let scene files name its clips, sounds and shapes.</summary>
/// <remarks>The engine's own component types and the physics debug lines are there in every world without this.</remarks>
public static class EngineRegistration
{
    /// <summary>Registers the engine's asset lookups into <paramref name="world"/>, which must be the current world.</summary>
    public static void Register(World world)
    {
        if (!World.HasCurrent || !ReferenceEquals(World.Current, world))
            throw new InvalidOperationException("register into the current world: create it, then register");
        AnimationAssetLookup.Register();
        AudioAssetLookup.Register();
        MeshAssetLookup.Register();
    }
}
