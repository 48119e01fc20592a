using System.Runtime.CompilerServices;
using Corntrail.Engine.Content.SceneFiles;

namespace Corntrail.Engine.Rendering;

/// <summary>Lets scene files name the built-in shapes as mesh assets: "$cube", "$sphere", "$cylinder", "$cone", "$plane", "$capsule".</summary>
internal static class MeshAssetLookup
{
    /// <summary>Default face jitter of the named shapes.</summary>
    private const float Jitter = 0.05f;

#pragma warning disable CA2255 // registering the lookup when the engine loads keeps every scene loader (game, tests, tools) in step
    [ModuleInitializer]
    internal static void Register() => AssetResolvers.Register<Mesh>(Find);
#pragma warning restore CA2255

    internal static Mesh? Find(string name) =>
        Enum.TryParse<PrimitiveShape>(name, ignoreCase: true, out var shape) && shape != PrimitiveShape.None && !int.TryParse(name, out _)
            ? PrimitiveCache.Get(shape, Jitter)
            : null;
}
