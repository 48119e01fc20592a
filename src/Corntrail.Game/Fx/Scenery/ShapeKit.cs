using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>The scenery's shape kit: the engine's primitives and the roof prism the farm buildings stand under.</summary>
public sealed class ShapeKit : PrimitiveKit
{
    public ShapeKit(MeshBuilder builder)
        : base(builder)
    {
    }

    /// <summary>A roof: a triangular prism along local Z (−0.5..0.5), base from x −0.5..0.5 at y 0, ridge at y 1.</summary>
    public void Prism(Matrix4x4 m, Color roofColor, Color gableColor)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        var c = P(0, 0.35f, 0);
        Builder.AddOutwardQuad(P(-0.5f, 0, -0.5f), P(0, 1, -0.5f), P(0, 1, 0.5f), P(-0.5f, 0, 0.5f), c, roofColor);
        Builder.AddOutwardQuad(P(0.5f, 0, -0.5f), P(0, 1, -0.5f), P(0, 1, 0.5f), P(0.5f, 0, 0.5f), c, roofColor);
        Builder.AddOutwardTriangle(P(-0.5f, 0, -0.5f), P(0, 1, -0.5f), P(0.5f, 0, -0.5f), c, gableColor);
        Builder.AddOutwardTriangle(P(-0.5f, 0, 0.5f), P(0, 1, 0.5f), P(0.5f, 0, 0.5f), c, gableColor);
    }
}
