using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>A flat ribbon through fixed points, drawn by the object's <see cref="MeshRenderer"/> with the ribbon (or additive) shader.</summary>
/// <remarks>The strip widens across <see cref="viewAxis"/> (the side view looks along +Z). Call <see cref="Rebuild"/> after changing the points.</remarks>
public sealed class RibbonStrip : Behaviour
{
    /// <summary>The ribbon's centre line, in the object's local space.</summary>
    public Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Width at the first point; it narrows linearly to <see cref="endWidth"/>.</summary>
    public float width = 0.5f;

    public float endWidth;

    public Color startColor = Color.White;

    /// <summary>Colour at the last point (alpha 0 fades the tail out).</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>"ribbon" (alpha blended) or "additive".</summary>
    public string shader = ShaderNames.Ribbon;

    /// <summary>The direction the ribbon is seen from; it lies flat across it.</summary>
    public Vector3 viewAxis = Vector3.UnitZ;

    private Mesh? _mesh;

    protected internal override void Awake() => Rebuild();

    /// <summary>Rebuilds the mesh from the points and gives the renderer a transparent material of <see cref="shader"/>.</summary>
    public void Rebuild()
    {
        var renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _mesh ??= new Mesh("ribbon") { Dynamic = true };
        RibbonMeshBuilder.Build(_mesh, points, width, endWidth, startColor, endColor, viewAxis);
        renderer.Mesh = _mesh;
        var m = renderer.Material;
        m.Shader = shader;
        m.RenderQueue = Material.TransparentQueue;
    }
}
