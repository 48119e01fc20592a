using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>
/// Scenery: the rolling meadow around the path, kept below eye level so a band of sky shows. It sinks to a fixed
/// depth under the path (the slab's walls stand out of it), rises into gentle hills away from it, and carries striped
/// wheat and ploughed fields. Rows grow coarser with distance, and coarser still on the low quality preset.
/// </summary>
public sealed class MeadowTerrain : Behaviour
{
    /// <summary>The hero's path the meadow makes room for.</summary>
    public BezierCurve? curve;

    /// <summary>Ground area covered, in world x and z.</summary>
    public float minX = -40f, maxX = 340f, minZ = -30f, maxZ = 160f;

    /// <summary>Height of the meadow far from the path, before hills.</summary>
    public float baseHeight = -3f;

    /// <summary>Height of the hills and the distance over which they roll.</summary>
    public float hillHeight = 2.5f, hillScale = 28f;

    /// <summary>Extra rise toward the back of the scene, reached at <see cref="maxZ"/>.</summary>
    public float backRise = 8f;

    /// <summary>How far below the path the meadow lies beside it, within <see cref="pathClearance"/> of it.</summary>
    public float pathDrop = 2.6f, pathClearance = 3f;

    /// <summary>Distance over which the meadow beside the path blends into the hills.</summary>
    public float blendWidth = 10f;

    /// <summary>Grid cell size near the path (high quality) and on the low preset.</summary>
    public float cellSize = 2f, lowCellSize = 4f;

    /// <summary>Beyond this z the rows grow coarser, doubling every <see cref="rowGrowth"/> units.</summary>
    public float rowGrowStart = 30f, rowGrowth = 40f;

    public FieldPatch[] patches = Array.Empty<FieldPatch>();

    /// <summary>Gaps of the path where the meadow drops into a ravine, so a fall there looks as deadly as it is.</summary>
    public Ravine[] ravines = Array.Empty<Ravine>();

    /// <summary>How far past a gap's ends, along the path, the ravine's rim reaches.</summary>
    public float ravineRim = 1.2f;

    public int seed = 3;

    public float faceJitter = 0.05f;

    private Vector3[]? _path;
    private GroundPathIndex? _pathIndex;

    // Curve distance between two path samples.
    private float _pathStep;

    protected override void Awake() => Build();

    /// <summary>The meadow's height at a ground point.</summary>
    public float HeightAt(float x, float z)
    {
        float far = baseHeight + hillHeight * Hills(x, z) + backRise * Smooth(Math.Clamp((z - rowGrowStart) / MathF.Max(maxZ - rowGrowStart, 1f), 0f, 1f));
        if (!NearestPathPoint(x, z, out var point, out float distance, out float along)) return far;
        float beside = point.Y - pathDrop;
        float w = Smooth(Math.Clamp((distance - pathClearance) / MathF.Max(blendWidth, 0.01f), 0f, 1f));
        return beside + (far - beside) * w - RavineDrop(along);
    }

    /// <summary>(Re)builds the meadow mesh.</summary>
    public void Build()
    {
        float cell = MathF.Max(RenderSettings.Quality == RenderQuality.Low ? lowCellSize : cellSize, 0.25f);
        var zs = new List<float>();
        for (float z = minZ; z < maxZ; z += cell * MathF.Pow(2f, MathF.Max(0f, z - rowGrowStart) / MathF.Max(rowGrowth, 1f)))
            zs.Add(z);
        zs.Add(maxZ);
        int columns = Math.Clamp((int)MathF.Ceiling((maxX - minX) / cell), 1, 4000);
        if (zs.Count > 4000) zs.RemoveRange(4000, zs.Count - 4000);

        // The path's index is made here (later objects of the load ask for heights through it); the mesh is made
        // beside the rest of the load, from the settings as they are now.
        _pathIndex ??= new GroundPathIndex(PathSamples());
        var toLocal = Transform.WorldToLocalMatrix;
        var toWorld = Transform.LocalToWorldMatrix;
        string name = Name + " meadow";
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        bool textured = renderer.DrawsTextured;
        SceneLoadWork.Run(this, () => MakeMesh(name, zs, columns, toLocal, toWorld, textured), mesh => renderer.Mesh = mesh);
    }

    // The heights and each facet's place by the path are worked out on every core; the facets then go into the mesh
    // in order, as the colours' and the jitter's dice come in order.
    private Mesh MakeMesh(string name, List<float> zs, int columns, Matrix4x4 toLocal, Matrix4x4 toWorld, bool textured)
    {
        var heights = new float[zs.Count, columns + 1];
        Parallel.For(0, zs.Count, r =>
        {
            for (int c = 0; c <= columns; c++) heights[r, c] = HeightAt(X(c, columns), zs[r]);
        });

        var sites = new FacetSite[Math.Max(0, zs.Count - 1) * columns * 2];
        Parallel.For(0, zs.Count - 1, r =>
        {
            for (int c = 0; c < columns; c++)
            {
                Corners(r, c, columns, zs, heights, toLocal, out var p00, out var p10, out var p01, out var p11);
                int at = (r * columns + c) * 2;
                if (((r + c) & 1) == 0)
                {
                    sites[at] = SiteOf(p00, p01, p11, toWorld);
                    sites[at + 1] = SiteOf(p00, p11, p10, toWorld);
                }
                else
                {
                    sites[at] = SiteOf(p00, p01, p10, toWorld);
                    sites[at + 1] = SiteOf(p10, p01, p11, toWorld);
                }
            }
        });

        var mesh = new Mesh(name);
        int triangles = (zs.Count - 1) * columns * 2;
        mesh.Reserve(triangles * 3, triangles * 3, uvs: textured);
        var builder = new MeshBuilder(mesh, faceJitter, SeededRandom.Derive((uint)seed, 11u)) { TextureCoordinates = textured };
        var rng = new SeededRandom((uint)seed + 101u);
        for (int r = 0; r + 1 < zs.Count; r++)
            for (int c = 0; c < columns; c++)
            {
                Corners(r, c, columns, zs, heights, toLocal, out var p00, out var p10, out var p01, out var p11);
                int at = (r * columns + c) * 2;
                // Alternate the diagonal so the facets do not line up in rows.
                if (((r + c) & 1) == 0)
                {
                    builder.AddTriangle(p00, p01, p11, ColourAt(p00, p01, p11, sites[at], toWorld, ref rng));
                    builder.AddTriangle(p00, p11, p10, ColourAt(p00, p11, p10, sites[at + 1], toWorld, ref rng));
                }
                else
                {
                    builder.AddTriangle(p00, p01, p10, ColourAt(p00, p01, p10, sites[at], toWorld, ref rng));
                    builder.AddTriangle(p10, p01, p11, ColourAt(p10, p01, p11, sites[at + 1], toWorld, ref rng));
                }
            }
        return builder.Build();
    }

    private float X(int c, int columns) => minX + (maxX - minX) * c / columns;

    private void Corners(int r, int c, int columns, List<float> zs, float[,] heights, Matrix4x4 toLocal, out Vector3 p00, out Vector3 p10, out Vector3 p01, out Vector3 p11)
    {
        p00 = Vector3.Transform(new Vector3(X(c, columns), heights[r, c], zs[r]), toLocal);
        p10 = Vector3.Transform(new Vector3(X(c + 1, columns), heights[r, c + 1], zs[r]), toLocal);
        p01 = Vector3.Transform(new Vector3(X(c, columns), heights[r + 1, c], zs[r + 1]), toLocal);
        p11 = Vector3.Transform(new Vector3(X(c + 1, columns), heights[r + 1, c + 1], zs[r + 1]), toLocal);
    }

    /// <summary>Where a facet's centre lies, on the ground and against the path.</summary>
    private readonly record struct FacetSite(Vector3 Centre, bool ByPath, Vector3 PathPoint, float Along);

    private FacetSite SiteOf(Vector3 a, Vector3 b, Vector3 c, Matrix4x4 toWorld)
    {
        var centre = Vector3.Transform((a + b + c) / 3f, toWorld);
        if (ravines.Length == 0) return new FacetSite(centre, false, default, 0f);
        bool byPath = NearestPathPoint(centre.X, centre.Z, out var pathPoint, out _, out float along);
        return new FacetSite(centre, byPath, pathPoint, along);
    }

    // The ravine's floor sinks the whole meadow band across the path, back to front.
    private float RavineDrop(float along)
    {
        float drop = 0f;
        for (int i = 0; i < ravines.Length; i++)
        {
            var r = ravines[i];
            if (r is null) continue;
            float inside = MathF.Min(along - (r.startDistance - ravineRim), (r.endDistance + ravineRim) - along);
            if (inside <= 0f) continue;
            drop = MathF.Max(drop, r.depth * Smooth(Math.Clamp(inside / MathF.Max(ravineRim, 0.01f), 0f, 1f)));
        }
        return drop;
    }

    // Faces whose normal points less upward than this are walls (about 50 degrees or steeper).
    private const float SteepFaceNormalY = 0.64f;

    // Height of one soil band down a ravine wall.
    private const float SoilBandHeight = 2.4f;

    private Color ColourAt(Vector3 a, Vector3 b, Vector3 c, in FacetSite site, Matrix4x4 toWorld, ref SeededRandom rng)
    {
        var centre = site.Centre;
        if (site.ByPath)
        {
            var pathPoint = site.PathPoint;
            float along = site.Along;
            // A steep face is a ravine wall whatever field lies above it: banded soil, darker the deeper it reaches.
            var normal = Vector3.Cross(Vector3.TransformNormal(b - a, toWorld), Vector3.TransformNormal(c - a, toWorld));
            float length = normal.Length();
            if (length > 1e-6f && MathF.Abs(normal.Y / length) < SteepFaceNormalY)
            {
                float below = MathF.Max(0f, pathPoint.Y - pathDrop - centre.Y);
                var band = FarmPalette.SoilBands[Math.Clamp((int)(below / SoilBandHeight), 0, FarmPalette.SoilBands.Length - 1)];
                return Color.Lerp(band, FarmPalette.RavineShadow, 0.8f * Math.Clamp(below / MathF.Max(MaxRavineDepth(), 1f), 0f, 1f));
            }
            float drop = RavineDrop(along);
            if (drop > pathDrop)
            {
                // Deeper is darker: earth walls fading into shadow, the creek glinting at the bottom.
                var depthShare = Math.Clamp(drop / MathF.Max(MaxRavineDepth(), 1f), 0f, 1f);
                if (depthShare > 0.97f) return Color.Lerp(FarmPalette.Creek, FarmPalette.RavineShadow, 0.35f + rng.NextFloat() * 0.2f);
                return Color.Lerp(FarmPalette.SoilBands[2], FarmPalette.RavineShadow, 0.35f + 0.6f * depthShare);
            }
        }
        for (int i = 0; i < patches.Length; i++)
        {
            var f = patches[i];
            if (f is null || !f.Contains(centre.X, centre.Z, out int stripe)) continue;
            return f.kind switch
            {
                FieldKind.Wheat => stripe == 0 ? FarmPalette.Wheat : FarmPalette.WheatDark,
                FieldKind.Ploughed => stripe == 0 ? FarmPalette.Ploughed : FarmPalette.PloughedDark,
                _ => stripe == 0 ? FarmPalette.Meadow : FarmPalette.Grass,
            };
        }
        return Color.Lerp(FarmPalette.Meadow, FarmPalette.Grass, 0.25f + rng.NextFloat() * 0.5f);
    }

    // Two octaves of smooth value noise, 0..1.
    private float Hills(float x, float z)
    {
        float s = MathF.Max(hillScale, 0.1f);
        return 0.7f * ValueNoise(x / s, z / s) + 0.3f * ValueNoise(x / s * 2.3f + 17f, z / s * 2.3f - 5f);
    }

    private float ValueNoise(float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = Smooth(x - x0), fz = Smooth(z - z0);
        float a = Lattice(x0, z0), b = Lattice(x0 + 1, z0), c = Lattice(x0, z0 + 1), d = Lattice(x0 + 1, z0 + 1);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    private float Lattice(int x, int z)
    {
        uint h = SeededRandom.Avalanche((uint)seed * SeededRandom.GoldenMultiplier ^ (uint)x * 0x85EBCA6Bu ^ (uint)z * 0xC2B2AE35u);
        return (h & 0xFFFF) / 65535f;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private float MaxRavineDepth()
    {
        float deepest = 0f;
        for (int i = 0; i < ravines.Length; i++)
            if (ravines[i] is { } r) deepest = MathF.Max(deepest, r.depth);
        return deepest;
    }

    private bool NearestPathPoint(float x, float z, out Vector3 point, out float distance, out float along)
    {
        _pathIndex ??= new GroundPathIndex(PathSamples());
        bool found = _pathIndex.Nearest(x, z, out point, out distance, out float index);
        along = index * _pathStep;
        return found;
    }

    private Vector3[] PathSamples()
    {
        if (_path is not null) return _path;
        if (curve == null) return _path = Array.Empty<Vector3>();
        if (!curve.calculatedLength) curve.InitializeCurve();
        if (!curve.calculatedLength) return _path = Array.Empty<Vector3>();
        int n = Math.Clamp((int)(curve.length / 2f), 2, 2000);
        _path = new Vector3[n + 1];
        _pathStep = curve.length / n;
        for (int i = 0; i <= n; i++)
        {
            curve.SampleAtDistanceUncached(curve.length * i / n, out var p, out _);
            _path[i] = p;
        }
        return _path;
    }
}
