using Corntrail.Engine.Rendering;

namespace Corntrail.Game.Level;

/// <summary>
/// One world's pickup shapes, built once per kind and measure and shared by every pickup that looks the same
/// (a level has dozens of identical cobs): nothing changes a pickup's mesh after it is built.
/// </summary>
public sealed class PickupMeshes
{
    private readonly Dictionary<(PickupLook.Kind Kind, float Size, float Tilt, float GoldLit), Mesh> _built = new();

    /// <summary>The shared mesh of a look, made by <paramref name="build"/> the first time it is asked for.</summary>
    public Mesh Get(PickupLook.Kind kind, float size, float tilt, float goldLit, Func<Mesh> build)
    {
        var key = (kind, size, tilt, goldLit);
        if (!_built.TryGetValue(key, out var mesh))
        {
            mesh = build();
            _built[key] = mesh;
        }
        return mesh;
    }
}
