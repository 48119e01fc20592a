using System.Numerics;
using Raylib_cs;

namespace Corntrail.Engine.Rendering;

using Color32 = Corntrail.Engine.Math.Color32;
using Math = System.Math;

/// <summary>A mesh uploaded to the GPU as one or more raylib meshes of at most 65,535 vertices (indices are 16-bit).</summary>
internal sealed unsafe class GpuMesh
{
    public const int MaxVerticesPerChunk = 65535;

    /// <summary>Every upload made, for <see cref="UnloadAll"/>; sized so preparing a level's meshes does not grow it.</summary>
    private static readonly List<GpuMesh> Live = new(4096);

    /// <summary>Set once a window draws: from then on renderers prepare their meshes' uploads when enabled.</summary>
    internal static bool Drawing { get; set; }

    // Most meshes fit one chunk: it is kept inline, and only a split mesh has a list for the rest.
    private Raylib_cs.Mesh _first;
    private List<Raylib_cs.Mesh>? _more;
    private int _chunkCount;
    private int _vertexCapacity, _indexCapacity;

    /// <summary>The mesh version this upload shows.</summary>
    public int Version { get; private set; } = -1;

    public int ChunkCount => _chunkCount;

    public Raylib_cs.Mesh Chunk(int i) => i == 0 ? _first : _more![i - 1];

    /// <summary>The upload of <paramref name="mesh"/>, made (empty) on first use.</summary>
    public static GpuMesh For(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh gpu) return gpu;
        gpu = new GpuMesh();
        mesh.GpuHandle = gpu;
        Live.Add(gpu);
        return gpu;
    }

    /// <summary>Makes the upload's handle of a mesh about to be drawn, while a window draws, so the frame that first draws it allocates nothing.</summary>
    public static void Prepare(Mesh? mesh)
    {
        if (Drawing && mesh is not null) For(mesh);
    }

    /// <summary>
    /// Uploads a small dynamic mesh, updates it in place, outgrows its buffers and frees it: the first call of each native
    /// function from ahead-of-time compiled code allocates while it binds, which must not happen in the frame where a
    /// trail first outgrows its upload deep in a level.
    /// </summary>
    public static void WarmUp()
    {
        var mesh = new Mesh("warm-up") { Dynamic = true };
        var gpu = new GpuMesh();
        for (int round = 0; round < 3; round++)
        {
            // 3 vertices, then the same 3 changed (in place), then more than the upload's room (a new upload).
            int quads = round == 2 ? 32 : 1;
            mesh.Clear();
            for (int q = 0; q < quads; q++)
            {
                int v = mesh.VertexCount;
                mesh.Vertices.Add(new Vector3(q, 0, round));
                mesh.Vertices.Add(new Vector3(q + 1, 0, round));
                mesh.Vertices.Add(new Vector3(q, 1, round));
                mesh.Triangles.Add(v);
                mesh.Triangles.Add(v + 1);
                mesh.Triangles.Add(v + 2);
            }
            mesh.MarkChanged();
            gpu.Sync(mesh);
        }
        gpu.Unload();
    }

    /// <summary>Frees every upload made.</summary>
    public static void UnloadAll()
    {
        foreach (var g in Live) g.Unload();
        Live.Clear();
    }

    private void AddChunk(Raylib_cs.Mesh m)
    {
        if (_chunkCount == 0) _first = m;
        else (_more ??= new List<Raylib_cs.Mesh>()).Add(m);
        _chunkCount++;
    }

    /// <summary>Brings the GPU copy up to date with the mesh.</summary>
    public void Sync(Mesh mesh)
    {
        if (Version == mesh.Version) return;
        int vertices = mesh.VertexCount, indices = mesh.Triangles.Count;
        if (mesh.Dynamic && _chunkCount == 1 && vertices <= _vertexCapacity && indices <= _indexCapacity)
        {
            UpdateInPlace(mesh);
            Version = mesh.Version;
            return;
        }
        Unload();
        Version = mesh.Version;
        if (vertices == 0 || indices == 0) return;
        if (vertices <= MaxVerticesPerChunk)
        {
            // Dynamic meshes keep spare room so most rebuilds update the buffers in place.
            int vcap = mesh.Dynamic ? Math.Min(MaxVerticesPerChunk, Math.Max(64, vertices * 2)) : vertices;
            int icap = mesh.Dynamic ? Math.Max(96, indices * 2) : indices;
            UploadIdentity(mesh, vcap, icap);
        }
        else
        {
            UploadSplit(mesh);
        }
    }

    private void UploadIdentity(Mesh mesh, int vcap, int icap)
    {
        var m = new Raylib_cs.Mesh(vcap, icap / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        Fill(ref m, mesh, null);
        for (int i = 0; i < mesh.Triangles.Count; i++) m.Indices[i] = (ushort)mesh.Triangles[i];
        Raylib.UploadMesh(ref m, mesh.Dynamic);
        m.VertexCount = mesh.VertexCount;
        m.TriangleCount = mesh.TriangleCount;
        _vertexCapacity = vcap;
        _indexCapacity = icap - icap % 3;
        AddChunk(m);
    }

    private void UpdateInPlace(Mesh mesh)
    {
        var m = _first;
        Fill(ref m, mesh, null);
        int n = mesh.VertexCount;
        for (int i = 0; i < mesh.Triangles.Count; i++) m.Indices[i] = (ushort)mesh.Triangles[i];
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 12, 0);
        Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 8, 0);
        Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 12, 0);
        Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
        Rlgl.UpdateVertexBufferElements(m.VboId[6], m.Indices, mesh.Triangles.Count * 2, 0);
        m.VertexCount = n;
        m.TriangleCount = mesh.TriangleCount;
        _first = m;
    }

    /// <summary>Splits a big mesh into chunks, triangle by triangle, each with its own vertex numbering.</summary>
    private void UploadSplit(Mesh mesh)
    {
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var sources = new List<int>();
        var local = new List<int>();
        var tris = mesh.Triangles;
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            if (sources.Count + 3 > MaxVerticesPerChunk)
            {
                UploadChunk(mesh, sources, local);
                foreach (var s in sources) remap[s] = -1;
                sources.Clear();
                local.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = sources.Count;
                    sources.Add(v);
                }
                local.Add(remap[v]);
            }
        }
        if (local.Count > 0) UploadChunk(mesh, sources, local);
    }

    private void UploadChunk(Mesh mesh, List<int> sources, List<int> local)
    {
        var m = new Raylib_cs.Mesh(sources.Count, local.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        Fill(ref m, mesh, sources);
        for (int i = 0; i < local.Count; i++) m.Indices[i] = (ushort)local[i];
        Raylib.UploadMesh(ref m, false);
        AddChunk(m);
    }

    /// <summary>Copies vertex data (all of it, or the listed source vertices) into the raylib arrays.</summary>
    private static void Fill(ref Raylib_cs.Mesh m, Mesh mesh, List<int>? sources)
    {
        int n = sources?.Count ?? mesh.VertexCount;
        bool normals = mesh.Normals.Count == mesh.VertexCount;
        bool colors = mesh.Colors.Count == mesh.VertexCount;
        bool uvs = mesh.Uvs.Count == mesh.VertexCount;
        var pos = (Vector3*)m.Vertices;
        var nor = (Vector3*)m.Normals;
        var uv = (Vector2*)m.TexCoords;
        byte* col = m.Colors;
        for (int i = 0; i < n; i++)
        {
            int s = sources is null ? i : sources[i];
            pos[i] = mesh.Vertices[s];
            nor[i] = normals ? mesh.Normals[s] : Vector3.UnitY;
            uv[i] = uvs ? mesh.Uvs[s] : Vector2.Zero;
            ((Color32*)col)[i] = colors ? mesh.Colors[s] : Color32.White;
        }
    }

    public void Unload()
    {
        for (int i = 0; i < _chunkCount; i++) Raylib.UnloadMesh(Chunk(i));
        _first = default;
        _more?.Clear();
        _chunkCount = 0;
        _vertexCapacity = _indexCapacity = 0;
        Version = -1;
    }
}
