using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

/// <summary>One shared white mesh per built-in shape and jitter, so renderers of the same shape share a GPU upload.</summary>
internal static class PrimitiveCache
{
    private static readonly Dictionary<(PrimitiveShape, float), Mesh> Meshes = new();

    public static Mesh Get(PrimitiveShape shape, float jitter)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue((shape, jitter), out var mesh))
            {
                mesh = MeshPrimitives.Create(shape, Color.White, jitter);
                Meshes[(shape, jitter)] = mesh;
            }
            return mesh;
        }
    }
}
