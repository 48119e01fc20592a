using Corntrail.Engine.Content.SceneFiles;

namespace Corntrail.Engine.Rendering;

/// <summary>Lets scene files name the built-in shapes as mesh assets: "$cube", "$sphere", "$cylinder", "$cone", "$plane", "$capsule".</summary>
internal static class MeshAssetLookup
{
    /// <summary>Default face jitter of the named shapes.</summary>
    private const float Jitter = 0.05f;

    /// <summary>Registers the lookup in the current world (see EngineRegistration).</summary>
    internal static void Register() => AssetResolvers.Register<Mesh>(Find);

    internal static Mesh? Find(string name) =>
        Enum.TryParse<PrimitiveShape>(name, ignoreCase: true, out var shape) && shape != PrimitiveShape.None && !int.TryParse(name, out _)
            ? PrimitiveCache.Get(shape, Jitter)
            : null;
}
