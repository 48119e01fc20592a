using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// Level building: scatters props of one kind along a curve between two distances, in rows beside the path
/// (sideways offsets, positive to the right of travel), standing on the meadow when one is given, into one mesh.
/// The same seed gives the same placements on every run.
/// </summary>
public sealed class SceneryScatter : Behaviour
{
    /// <summary>Most props one scatter builds, so a mistyped spacing cannot build a huge mesh.</summary>
    public const int MaxProps = 5000;

    public BezierCurve? curve;

    public PropKind kind = PropKind.Tree;

    public float startDistance;

    /// <summary>Where the props end; 0 (or less) means the curve's end.</summary>
    public float endDistance;

    /// <summary>Distance along the curve from one prop to the next.</summary>
    public float spacing = 6f;

    /// <summary>How much each step varies, as a share of <see cref="spacing"/> (0..1).</summary>
    public float spacingJitter = 0.5f;

    /// <summary>Sideways offset of the first row; each prop is moved up to <see cref="offsetJitter"/> more.</summary>
    public float offset = -8f;

    public float offsetJitter = 2f;

    /// <summary>Number of rows, <see cref="rowSpacing"/> apart (further from the path for negative spacing).</summary>
    public int rows = 1;

    public float rowSpacing = -3f;

    public float scaleMin = 0.9f;
    public float scaleMax = 1.2f;

    /// <summary>Height above the ground (the meadow, else the curve).</summary>
    public float height;

    /// <summary>Turn each prop to a random heading (otherwise it faces the viewer, −z).</summary>
    public bool randomYaw = true;

    /// <summary>Share of places left empty, for a natural spread.</summary>
    public float skipChance;

    /// <summary>Props further from the path than this (sideways) get fewer faces; half as far on the low preset.</summary>
    public float coarseBeyond = 30f;

    /// <summary>The meadow the props stand on (none: the curve's height).</summary>
    public MeadowTerrain? terrain;

    public int seed = 1;

    public float faceJitter = 0.05f;

    /// <summary>Where the props stood when built, in world space (for tests and tools).</summary>
    [RuntimeState] public List<Vector3> placements = new();

    /// <summary>The box each placed prop fills, in world space (the death close-up keeps its view of the hero clear of them).</summary>
    [RuntimeState] public List<Bounds> propBounds = new();

    // What the last placing put down, in order: each prop (its matrix, dice and detail) and each run of fence rails.
    private readonly List<Step> _steps = new();
    private readonly record struct Step(bool Rails, Matrix4x4 Place, uint Seed, bool Coarse, Vector3 Foot, Vector3 RailFrom, Vector3 RailTo);

    /// <summary>The batch that builds these props straight into its cells while the level loads (none: they have a mesh of their own).</summary>
    internal StaticBatch? MergingInto { get; private set; }

    protected override void Awake()
    {
        var batch = StaticBatch.TakingLater(this);
        if (batch is null)
        {
            Build();
            return;
        }
        // Only the dice now; the batch makes the shapes into its cells once the whole level is built.
        if (GetComponent<MeshRenderer>() is null) SceneObject.AddComponent<MeshRenderer>();
        if (Place()) MergingInto = batch;
    }

    /// <summary>(Re)builds the props' mesh on this object's renderer.</summary>
    public void Build()
    {
        MergingInto = null;
        if (!Place()) return;
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        var builder = new MeshBuilder(ScratchMesh.Begin(Name + " " + kind), faceJitter, BuilderSeed) { TextureCoordinates = renderer.DrawsTextured };
        var kit = new ShapeKit(builder);
        var vertices = builder.Mesh.Vertices;
        foreach (var step in _steps)
        {
            int firstVertex = vertices.Count;
            Shape(kit, step);
            if (!step.Rails) propBounds.Add(WorldBounds(vertices, firstVertex, step.Foot));
        }
        renderer.Mesh = ScratchMesh.Finish(builder.Mesh);
    }

    private uint BuilderSeed => (uint)seed * 3266489917u + 3u;

    /// <summary>
    /// Makes the placed props' faces into <paramref name="sink"/> (on any thread), the very faces <see cref="Build"/>
    /// puts in its mesh; with <paramref name="boxes"/>, also each prop's box in world space (<paramref name="toWorld"/>:
    /// this object's matrix, read on the main thread).
    /// </summary>
    internal void MakeFaces(IFaceSink sink, List<Bounds>? boxes = null, Matrix4x4 toWorld = default)
    {
        var measuring = boxes is null ? null : new MeasuringSink(sink, toWorld);
        var kit = new ShapeKit(new MeshBuilder(measuring ?? sink, faceJitter, BuilderSeed));
        foreach (var step in _steps)
        {
            measuring?.Restart();
            Shape(kit, step);
            if (!step.Rails && measuring is not null) boxes!.Add(measuring.Box(step.Foot));
        }
    }

    /// <summary>Takes the props' boxes found while a merge made the faces.</summary>
    internal void SetPropBounds(List<Bounds> boxes)
    {
        propBounds.Clear();
        propBounds.AddRange(boxes);
    }

    // Passes faces on and keeps the box around the corners since the last restart (as WorldBounds finds it in a mesh).
    private sealed class MeasuringSink(IFaceSink next, Matrix4x4 toWorld) : IFaceSink
    {
        private Vector3 _min, _max;
        private bool _any;

        public void Restart() => _any = false;

        public Bounds Box(Vector3 foot) => _any ? new Bounds(_min, _max) : new Bounds(foot, foot);

        public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color32 color)
        {
            if (!_any)
            {
                _min = new Vector3(float.MaxValue);
                _max = new Vector3(float.MinValue);
                _any = true;
            }
            Take(a);
            Take(b);
            Take(c);
            next.Add(a, b, c, normal, color);
        }

        private void Take(Vector3 corner)
        {
            var p = Vector3.Transform(corner, toWorld);
            _min = Vector3.Min(_min, p);
            _max = Vector3.Max(_max, p);
        }
    }

    private void Shape(ShapeKit kit, in Step step)
    {
        if (step.Rails) FarmProps.FenceRails(kit, step.RailFrom, step.RailTo, 1f);
        else FarmProps.Add(kit, kind, step.Place, step.Seed, step.Coarse);
    }

    // The dice, in their order: where every prop stands, how it is turned and scaled, which are left out.
    private bool Place()
    {
        placements.Clear();
        propBounds.Clear();
        _steps.Clear();
        if (curve == null)
        {
            Log.Error($"scenery scatter '{Name}' ({nameof(SceneryScatter)}.{nameof(curve)}) is missing");
            return false;
        }
        if (!curve.calculatedLength) curve.InitializeCurve();
        if (!curve.calculatedLength)
        {
            Log.Error($"scenery scatter '{Name}': curve '{curve.Name}' has no usable anchors");
            return false;
        }
        float from = Math.Clamp(startDistance, 0f, curve.length);
        float to = endDistance > 0f ? Math.Min(endDistance, curve.length) : curve.length;
        if (!(spacing > 0.05f) || !(to > from))
        {
            Log.Error($"scenery scatter '{Name}': needs spacing > 0.05 and end > start (got spacing {spacing}, {from}..{to})");
            return false;
        }

        var rng = new SeededRandom(SeededRandom.Derive((uint)seed, 7u, multiplier: 2246822519u));
        var toLocal = Transform.WorldToLocalMatrix;
        int rowCount = Math.Clamp(rows, 1, 64);
        float coarseFrom = RenderSettings.Quality == RenderQuality.Low ? coarseBeyond * 0.5f : coarseBeyond;
        for (int row = 0; row < rowCount; row++)
        {
            bool hasPrevious = false;
            var previous = Vector3.Zero;
            float d = from + (kind == PropKind.Fence ? 0f : rng.Range(0f, spacing));
            while (d <= to && placements.Count < MaxProps)
            {
                float sideways = offset + row * rowSpacing + (kind == PropKind.Fence ? 0f : rng.Range(-offsetJitter, offsetJitter));
                var foot = PlaceAt(d, sideways);
                float scale = rng.Range(scaleMin, scaleMax);
                bool skip = skipChance > 0f && rng.Chance(skipChance);
                float yaw = randomYaw ? rng.Range(0f, MathF.Tau) : 0f;
                uint propSeed = rng.NextSeed();
                if (!skip)
                {
                    var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(foot) * toLocal;
                    _steps.Add(new Step(false, m, propSeed, MathF.Abs(sideways) > coarseFrom, foot, default, default));
                    placements.Add(foot);
                }
                if (kind == PropKind.Fence && hasPrevious)
                    _steps.Add(new Step(true, default, 0, false, foot, Vector3.Transform(previous, toLocal), Vector3.Transform(foot, toLocal)));
                previous = foot;
                hasPrevious = !skip;
                float step = kind == PropKind.Fence ? spacing : spacing * (1f + rng.Range(-1f, 1f) * Math.Clamp(spacingJitter, 0f, 1f));
                d += MathF.Max(step, 0.05f);
            }
        }
        return true;
    }

    // The world box around the vertices one prop added (local to this object).
    private Bounds WorldBounds(List<Vector3> vertices, int first, Vector3 foot)
    {
        if (first >= vertices.Count) return new Bounds(foot, foot);
        var toWorld = Transform.LocalToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = first; i < vertices.Count; i++)
        {
            var p = Vector3.Transform(vertices[i], toWorld);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    private Vector3 PlaceAt(float distance, float sideways)
    {
        curve!.SampleAtDistanceUncached(distance, out var point, out var tangent);
        var level = new Vector3(tangent.X, 0f, tangent.Z);
        var right = level.LengthSquared() > 1e-12f ? Vector3.Normalize(new Vector3(level.Z, 0f, -level.X)) : -Vector3.UnitZ;
        var foot = point + right * sideways;
        foot.Y = (terrain != null ? terrain.HeightAt(foot.X, foot.Z) : point.Y) + height;
        return foot;
    }
}
