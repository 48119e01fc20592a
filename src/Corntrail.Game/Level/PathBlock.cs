using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// Level building: a block of ground in the diorama look — grass top with a bevel and a hanging lip, banded soil
/// sides — standing on its local origin, with a box collider. Walls, steps, ceilings and platforms are such blocks.
/// </summary>
public sealed class PathBlock : Behaviour
{
    /// <summary>Size in local axes: x across the path, y up, z along the path.</summary>
    public Vector3 size = new(4f, 1f, 2f);

    /// <summary>Grass on top (false: soil all over, for ceilings seen from below).</summary>
    public bool grassTop = true;

    public float bevel = 0.18f;

    public float lipLength = 0.35f;

    public int seed = 1;

    public float faceJitter = 0.04f;

    /// <summary>Adds the box collider.</summary>
    public bool withCollider = true;

    protected override void Awake() => Build();

    public void Build()
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
        {
            Log.Error($"path block '{Name}' ({nameof(PathBlock)}.{nameof(size)}) needs a positive size, got {size}");
            return;
        }
        // The mesh is made beside the rest of a scene load, from the settings as they are now.
        string name = Name + " block";
        var blockSize = size;
        bool grass = grassTop;
        float bevelWidth = bevel, lip = lipLength, jitter = faceJitter;
        int blockSeed = seed;
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        SceneLoadWork.Run(this, () => MakeMesh(name, blockSize, grass, bevelWidth, lip, blockSeed, jitter), mesh => renderer.Mesh = mesh);
        if (withCollider)
        {
            var box = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
            box.center = new Vector3(0, size.Y * 0.5f, 0);
            box.size = size;
            box.ShapeChanged(); // a rebuild of a block already in play
        }
    }

    // Touches nothing of the object: it may run on a worker.
    private static Mesh MakeMesh(string name, Vector3 size, bool grassTop, float bevel, float lipLength, int seed, float faceJitter)
    {
        float hx = size.X * 0.5f, hz = size.Z * 0.5f, h = size.Y;
        int rows = Math.Clamp((int)MathF.Round(h / 0.5f), 1, 16);
        var wall = new[] { new Vector2(-hx, -hz), new Vector2(hx, -hz), new Vector2(hx, hz), new Vector2(-hx, hz) };
        // Counted ahead, so the mesh is sized before it is filled: the top, then per side a bevel, the wall and the lip.
        int triangles = 2;
        for (int i = 0; i < 4; i++)
        {
            int columns = Math.Max(1, (int)MathF.Round(Vector2.Distance(wall[i], wall[(i + 1) % 4]) / 0.7f));
            triangles += 2 + rows * columns * 2 + (grassTop ? columns * 2 : 0);
        }
        var mesh = new Mesh(name);
        mesh.Reserve(triangles * 3, triangles * 3);
        var builder = new MeshBuilder(mesh, faceJitter, SeededRandom.Derive((uint)seed, 17u));
        var rng = new SeededRandom(SeededRandom.Derive((uint)seed, 3u, multiplier: 747796405u));
        float b = Math.Min(bevel, Math.Min(hx, hz) * 0.4f);
        float drop = Math.Min(b * 0.7f, h * 0.3f);
        var inside = new Vector3(0, h * 0.5f, 0);
        var top = grassTop ? FarmPalette.Grass : FarmPalette.SoilBands[0];
        var bevelColour = grassTop ? Color.Lerp(FarmPalette.Grass, FarmPalette.GrassLip, 0.45f) : FarmPalette.SoilBands[0];
        Vector3 T(float x, float z) => new(x, h, z);
        builder.AddOutwardQuad(T(-hx + b, -hz + b), T(hx - b, -hz + b), T(hx - b, hz - b), T(-hx + b, hz - b), inside, top);
        // Bevels and sides, one side at a time, going round: corners of the wall top and of the inset top.
        var inset = new[] { new Vector2(-hx + b, -hz + b), new Vector2(hx - b, -hz + b), new Vector2(hx - b, hz - b), new Vector2(-hx + b, hz - b) };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            var w0 = new Vector3(wall[i].X, h - drop, wall[i].Y);
            var w1 = new Vector3(wall[j].X, h - drop, wall[j].Y);
            builder.AddOutwardQuad(w0, w1, new Vector3(inset[j].X, h, inset[j].Y), new Vector3(inset[i].X, h, inset[i].Y), inside, bevelColour);
            float length = Vector2.Distance(wall[i], wall[j]);
            int columns = Math.Max(1, (int)MathF.Round(length / 0.7f));
            for (int r = 0; r < rows; r++)
            {
                float y0 = (h - drop) * (1f - r / (float)rows), y1 = (h - drop) * (1f - (r + 1) / (float)rows);
                for (int c = 0; c < columns; c++)
                {
                    var a = Vector3.Lerp(w0, w1, c / (float)columns);
                    var e = Vector3.Lerp(w0, w1, (c + 1) / (float)columns);
                    var p00 = new Vector3(a.X, y0, a.Z);
                    var p10 = new Vector3(e.X, y0, e.Z);
                    var p11 = new Vector3(e.X, y1, e.Z);
                    var p01 = new Vector3(a.X, y1, a.Z);
                    float depth = (h - (y0 + y1) * 0.5f) / h;
                    builder.AddOutwardTriangle(p00, p10, p11, inside, Soil(depth + rng.Range(-0.08f, 0.08f), ref rng));
                    builder.AddOutwardTriangle(p00, p11, p01, inside, Soil(depth + rng.Range(-0.08f, 0.08f), ref rng));
                }
            }
            if (!grassTop) continue;
            // The hanging lip: teeth just outside the wall's top edge.
            var outward = Vector3.Normalize(new Vector3((wall[i].X + wall[j].X) * 0.5f, 0, (wall[i].Y + wall[j].Y) * 0.5f)) * 0.04f;
            for (int c = 0; c < columns * 2; c++)
            {
                var l = Vector3.Lerp(w0, w1, c / (columns * 2f)) + outward + Vector3.UnitY * 0.06f;
                var r = Vector3.Lerp(w0, w1, (c + 1) / (columns * 2f)) + outward + Vector3.UnitY * 0.06f;
                var tip = (l + r) * 0.5f - Vector3.UnitY * (0.06f + lipLength * rng.Range(0.3f, 1f));
                builder.AddOutwardTriangle(l, r, tip, inside, FarmPalette.GrassLip);
            }
        }
        return builder.Build();
    }

    private static Color Soil(float depth, ref SeededRandom rng)
    {
        if (rng.Chance(0.05f)) return FarmPalette.Stone;
        var bands = FarmPalette.SoilBands;
        return bands[Math.Clamp((int)MathF.Floor(depth * bands.Length), 0, bands.Length - 1)];
    }
}
