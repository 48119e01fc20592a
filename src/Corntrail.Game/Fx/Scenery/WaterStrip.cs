using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>
/// Still or running water (a creek, a pond): a flat strip along this object's x axis, textured with ripples and glints that repeat every
/// <see cref="repeatLength"/> units along the flow, so a <see cref="ScrollUVs"/> beside it (rate along v) makes it run.
/// </summary>
public sealed class WaterStrip : Behaviour
{
    /// <summary>Length of the strip along the object's x axis (the flow).</summary>
    public float length = 24f;

    /// <summary>Width of the strip along the object's z axis.</summary>
    public float width = 2.8f;

    /// <summary>World units of flow per texture repeat.</summary>
    public float repeatLength = 4f;

    /// <summary>How lit the water is: 1 takes the sun like the ground, lower glows a little of its own.</summary>
    public float lit = 0.75f;

    public Color color = FarmPalette.Creek;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Strip();
        renderer.SharedMaterial = new Material { Name = "creek water", MainTexture = Ripples(), Color = Color.White };
    }

    private Mesh Strip()
    {
        var mesh = new Mesh("creek water");
        const int segments = 12;
        float half = length * 0.5f, side = width * 0.5f, repeat = MathF.Max(repeatLength, 0.01f);
        var vertex = color.WithAlpha(Math.Clamp(lit, 0f, 1f));
        for (int i = 0; i <= segments; i++)
        {
            float x = -half + length * i / segments;
            foreach (float z in new[] { -side, side })
            {
                mesh.Vertices.Add(new Vector3(x, 0f, z));
                mesh.Normals.Add(Vector3.UnitY);
                mesh.Colors.Add(vertex);
                mesh.Uvs.Add(new Vector2(z > 0f ? 1f : 0f, x / repeat));
            }
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = a + 1, c = a + 3, d = a + 2; // a, b across; d, c one step along
            mesh.Triangles.AddRange([a, b, c, a, c, d]);
        }
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A 64×64 tile: soft ripple bands that wobble across the stream, and a few bright glints.</summary>
    private static Texture Ripples()
    {
        const int n = 64;
        var pixels = new byte[n * n * 4];
        var rng = new SeededRandom(7);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)n, v = y / (float)n;
                float band = MathF.Sin((v + 0.06f * MathF.Sin(u * MathF.Tau * 2f)) * MathF.Tau * 3f);
                float shade = 0.86f + 0.08f * band + 0.04f * MathF.Sin((u * 3f + v * 2f) * MathF.Tau);
                Put(pixels, y * n + x, shade);
            }
        }
        for (int g = 0; g < 14; g++)
        {
            int gx = (int)(rng.NextFloat() * n), gy = (int)(rng.NextFloat() * n);
            Put(pixels, gy * n + gx, 1f);
            Put(pixels, gy * n + (gx + 1) % n, 1f);
        }
        return new Texture { Name = "creek ripples", Width = n, Height = n, Pixels = pixels };
    }

    private static void Put(byte[] pixels, int index, float shade)
    {
        byte s = (byte)(Math.Clamp(shade, 0f, 1f) * 255f);
        pixels[index * 4] = s;
        pixels[index * 4 + 1] = s;
        pixels[index * 4 + 2] = s;
        pixels[index * 4 + 3] = 255;
    }
}
