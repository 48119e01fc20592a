using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

/// <summary>
/// Takes a <see cref="MeshBuilder"/>'s faces as they are made instead of a mesh, so a merge can put each face straight
/// where it goes (no mesh of the shape's own in between).
/// </summary>
public interface IFaceSink
{
    /// <summary>One flat face: corners as <see cref="MeshBuilder.AddTriangle"/> took them, its unit normal and its colour.</summary>
    void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color32 color);
}
