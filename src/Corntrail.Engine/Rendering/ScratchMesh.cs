using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>
/// A world's reusable mesh for shapes whose size is not known before they are built (scenery, path slabs): build into
/// the mesh <see cref="Begin"/> hands out, whose lists keep their room from one build to the next, then take an exactly
/// sized copy with <see cref="Finish"/>. A level builds dozens of such shapes; growing each one's lists from empty
/// would allocate several times what they end up holding. Main thread only.
/// </summary>
public sealed class ScratchMesh
{
    private readonly Mesh _mesh = new();
    private bool _inUse;

    /// <summary>An empty mesh to build into, named <paramref name="name"/>; a fresh one when a build is already under way.</summary>
    public static Mesh Begin(string name)
    {
        var scratch = World.Current.Service<ScratchMesh>();
        if (scratch._inUse) return new Mesh(name);
        scratch._inUse = true;
        scratch._mesh.Clear();
        scratch._mesh.Dynamic = false;
        scratch._mesh.Name = name;
        return scratch._mesh;
    }

    /// <summary>The built shape in a mesh of its own, sized to fit (checked, bounds computed); frees the scratch for the next build.</summary>
    public static Mesh Finish(Mesh built)
    {
        var scratch = World.Current.Service<ScratchMesh>();
        if (!ReferenceEquals(built, scratch._mesh))
        {
            built.MarkChanged();
            return built;
        }
        scratch._inUse = false;
        var copy = built.Copy();
        built.Clear();
        return copy;
    }
}
