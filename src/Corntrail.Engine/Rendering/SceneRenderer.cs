using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;
using Raylib_cs;

namespace Corntrail.Engine.Rendering;

using Color = Corntrail.Engine.Math.Color;

/// <summary>
/// Draws every enabled camera by depth: clear, its visible renderers (opaque front to back, then transparent back to
/// front), and the sky behind them all: it is drawn at the far plane once the opaque draws that cover it are done, so
/// it only shades the pixels that show it.
/// </summary>
internal sealed unsafe class SceneRenderer
{
    private readonly ShaderLibrary _shaders;
    private readonly List<Camera> _cameras = new();
    private DrawItem[] _items = new DrawItem[256];
    private int _count;
    private readonly Texture2D _white;
    private readonly EffectBatches _effects = new();
    private World? _watched;
    private bool _scenePrepared;
    private bool _depthWrites;
    private ShaderBlend _blend;
    private bool _skyPending;

    /// <summary>Mesh draws issued in the last frame (chunks count separately).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted in the last frame.</summary>
    public int Triangles { get; private set; }

    public SceneRenderer(ShaderLibrary shaders)
    {
        _shaders = shaders;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        GpuMesh.Drawing = true;
        // Native calls that play may first make deep in a level (a camera clearing depth only, a trail outgrowing
        // its upload) allocate while they bind: make them once now, before any frame is measured.
        ClearDepthOnly();
        GpuMesh.WarmUp();
    }

    // glClear honours the colour mask: this clears depth only.
    private static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Renders all cameras into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void RenderCameras(World world, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        PrepareScene(world);
        CollectCameras();
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!cam.IsActiveAndEnabled) continue;
            world.RunPreRender(cam.SceneObject);
            Render(cam, width, height, world);
        }
    }

    // After each scene load (its first drawn frame): the effect batches make room for every particle system of the scene.
    private void PrepareScene(World world)
    {
        if (!ReferenceEquals(_watched, world))
        {
            if (_watched is not null) _watched.Scenes.SceneLoaded -= OnSceneLoaded;
            _watched = world;
            world.Scenes.SceneLoaded += OnSceneLoaded;
            _scenePrepared = false;
        }
        if (_scenePrepared || world.Scenes.IsLoading) return;
        _effects.PrepareFor(world);
        _scenePrepared = true;
    }

    private void OnSceneLoaded(string scene) => _scenePrepared = false;

    private void CollectCameras()
    {
        _cameras.Clear();
        var all = Camera.AllCameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            int j = _cameras.Count;
            _cameras.Add(c);
            while (j > 0 && _cameras[j - 1].depth > c.depth)
            {
                _cameras[j] = _cameras[j - 1];
                j--;
            }
            _cameras[j] = c;
        }
    }

    private void Render(Camera cam, int width, int height, World world)
    {
        var env = SceneEnvironment.Current;
        var light = DirectionalLight.Main;
        Vector3 sunDir = light is not null ? light.Direction : MathUtil.SafeNormalize(env.fallbackSunDirection, -Vector3.UnitY);
        Color sunCol = light is not null ? light.color * light.intensity : env.fallbackSunColor * env.fallbackSunIntensity;
        float aspect = height > 0 ? width / (float)height : 1f;

        switch (cam.clearFlags)
        {
            case CameraClearFlags.Sky:
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                PrepareSky(cam, env, sunDir, sunCol, width, height, aspect);
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(cam.backgroundColor.ToRaylib());
                break;
            case CameraClearFlags.Depth:
                ClearDepthOnly();
                break;
        }

        var view = cam.WorldToCameraMatrix;
        var projection = cam.Projection(aspect);
        Collect(cam, view, aspect);
        var camT = cam.Transform;
        _effects.BuildForCamera(camT.Right, camT.Up, cam.cullingMask, world.GetSystem<ParticleSimulation>()?.Systems);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection.ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view.ToRaylib());
        Rlgl.EnableDepthTest();
        // Our front faces wind clockwise on screen (left-handed world): cull what OpenGL calls front.
        Rlgl.SetCullFace(0);

        var camPos = cam.Transform.Position;
        var programs = _shaders.MeshPrograms;
        for (int i = 0; i < programs.Count; i++)
        {
            programs[i].SetEnvironment(env, sunDir, sunCol);
            programs[i].Set(programs[i].CamPos, camPos);
        }

        _depthWrites = true;
        _blend = ShaderBlend.Alpha;
        // The effect batches join the draw order by their materials' queues, after renderers of the same queue.
        int effect = 0, effects = _effects.DrawCount;
        _transparentStarted = false;
        for (int i = 0; i < _count; i++)
        {
            ref var item = ref _items[i];
            for (; effect < effects && _effects.DrawMaterial(effect).RenderQueue < item.Queue; effect++)
            {
                BeforeDrawing(_effects.DrawMaterial(effect));
                DrawBatch(_effects.DrawBatch(effect), _effects.DrawMaterial(effect));
            }
            BeforeDrawing(item.Material);
            Draw(item);
        }
        if (_skyPending) DrawSky();
        StartTransparent();
        for (; effect < effects; effect++) DrawBatch(_effects.DrawBatch(effect), _effects.DrawMaterial(effect));
        SetDrawState(true, ShaderBlend.Alpha);
        FreeReleasedBatches();

        Rlgl.DrawRenderBatchActive();
        PassTimer.End(FramePass.Transparent);
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < _count; i++) _items[i] = default;
    }

    /// <summary>Before each draw: the pending sky when this material would show what is behind it, and the line between opaque and transparent draws.</summary>
    private void BeforeDrawing(Material material)
    {
        if (_skyPending && !HidesSky(material)) DrawSky();
        if (material.RenderQueue >= Material.TransparentQueue) StartTransparent();
    }

    private void StartTransparent()
    {
        if (_transparentStarted) return;
        _transparentStarted = true;
        PassTimer.End(FramePass.Opaque);
    }

    private bool _transparentStarted;

    /// <summary>Sets the sky's uniforms for this camera; the sky itself is drawn once the opaque scenery that hides it is.</summary>
    private void PrepareSky(Camera cam, SceneLighting env, Vector3 sunDir, Color sunCol, int width, int height, float aspect)
    {
        var sky = _shaders.Sky;
        var t = cam.Transform;
        sky.SetEnvironment(env, sunDir, sunCol);
        sky.Set(sky.Res, new Vector2(width, height));
        sky.Set(sky.CamFwd, t.Forward);
        sky.Set(sky.CamRight, t.Right);
        sky.Set(sky.CamUp, t.Up);
        sky.Set(sky.TanHalf, MathF.Tan(cam.fieldOfView * MathF.PI / 360f));
        sky.Set(sky.AspectLoc, aspect);
        _skyWidth = width;
        _skyHeight = height;
        _skyPending = true;
    }

    private int _skyWidth, _skyHeight;

    /// <summary>Whether a material's pixels replace what is behind them and write depth, so the sky may be drawn after it.</summary>
    internal static bool HidesSky(Material material) =>
        ShaderNames.WritesDepth(material)
        && (material.Shader == ShaderNames.Cutoff || (material.Color.A >= 1f && material.MainTexture is null));

    // The sky's vertex shader lays its quad on the far plane: the depth test keeps it behind what is drawn already.
    private void DrawSky()
    {
        _skyPending = false;
        SetDrawState(false, ShaderBlend.Alpha);
        PassTimer.End(FramePass.Opaque);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shaders.Sky.Shader);
        Raylib.DrawRectangle(0, 0, _skyWidth, _skyHeight, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        PassTimer.End(FramePass.Sky);
        DrawCalls++;
    }

    /// <summary>Fills the draw list with the camera's visible passes, in draw order.</summary>
    private void Collect(Camera cam, Matrix4x4 view, float aspect)
    {
        _count = 0;
        var all = MeshRenderer.AllEnabled;
        float tanY = MathF.Tan(cam.fieldOfView * MathF.PI / 360f), tanX = tanY * aspect;
        float invY = 1f / MathF.Sqrt(1f + tanY * tanY), invX = 1f / MathF.Sqrt(1f + tanX * tanX);
        float near = cam.nearClipPlane;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0 || !r.IsActiveAndEnabled) continue;
            int layer = r.SceneObject.Layer;
            if (!cam.SeesLayer(layer)) continue;

            var t = r.Transform;
            var world = t.LocalToWorldMatrix;
            var centre = Vector3.Transform(Vector3.Transform(mesh.BoundsCenter, world), view);
            var s = t.LossyScale;
            float radius = mesh.BoundsExtents.Length() * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            if (centre.Z + radius < near || centre.Z - radius > cam.CullDistance(layer)) continue;
            if (cam.orthographic)
            {
                float h = cam.orthographicSize;
                if (MathF.Abs(centre.X) - radius > h * aspect || MathF.Abs(centre.Y) - radius > h) continue;
            }
            else
            {
                if ((MathF.Abs(centre.X) - tanX * centre.Z) * invX > radius) continue;
                if ((MathF.Abs(centre.Y) - tanY * centre.Z) * invY > radius) continue;
            }

            int passes = r.PassCount;
            for (int p = 0; p < passes; p++)
            {
                var material = r.DrawMaterial(p);
                Insert(new DrawItem { Renderer = r, Material = material, Queue = material.RenderQueue, Depth = centre.Z });
            }
        }
    }

    // Insertion sort: the lists are short and nearly sorted from frame to frame, and it allocates nothing.
    private void Insert(in DrawItem item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int j = _count++;
        while (j > 0 && DrawItem.DrawsBefore(item, _items[j - 1]))
        {
            _items[j] = _items[j - 1];
            j--;
        }
        _items[j] = item;
    }

    private void Draw(in DrawItem item) =>
        DrawMesh(item.Renderer.mesh!, item.Material, item.Renderer.Transform.LocalToWorldMatrix.ToRaylib(), null);

    /// <summary>Draws a batch built in world space; untextured materials get the soft disc so quads come out round.</summary>
    private void DrawBatch(QuadBatch batch, Material material)
    {
        if (batch.QuadCount == 0) return;
        DrawMesh(batch.Mesh, material, Matrix4x4.Identity, SoftDiscTexture.Shared);
    }

    private void FreeReleasedBatches()
    {
        var released = _effects.ReleasedMeshes;
        for (int i = 0; i < released.Count; i++)
        {
            // The buffers go; the handle stays with the mesh, whose batch is kept for reuse.
            if (released[i].GpuHandle is GpuMesh gpu) gpu.Unload();
        }
        released.Clear();
    }

    /// <summary>Switches depth writes and blending only when they change (each switch flushes raylib's batch).</summary>
    private void SetDrawState(bool depthWrites, ShaderBlend blend)
    {
        if (depthWrites != _depthWrites)
        {
            Rlgl.DrawRenderBatchActive();
            if (depthWrites) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            _depthWrites = depthWrites;
        }
        if (blend != _blend)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(blend == ShaderBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            _blend = blend;
        }
    }

    private void DrawMesh(Mesh mesh, Material material, Matrix4x4 model, Texture? fallbackTexture)
    {
        SetDrawState(ShaderNames.WritesDepth(material), ShaderNames.BlendOf(material.Shader));
        var gpu = GpuMesh.For(mesh);
        gpu.Sync(mesh);
        if (gpu.ChunkCount == 0) return;

        var program = _shaders.For(material.Shader);
        program.SetRgba(program.Tint, material.Color);
        program.Set(program.TexOffset, material.GetTextureOffset(Material.MainTextureProperty));
        if (program.RimBoost >= 0) program.Set(program.RimBoost, material.HasFloat(Material.RimBoostProperty) ? material.GetFloat(Material.RimBoostProperty) : 1f);
        if (program.Cutoff >= 0) program.Set(program.Cutoff, material.GetFloat(Material.CutoffProperty));
        if (program.ClipValue >= 0) program.Set(program.ClipValue, material.GetFloat(Material.ClipValueProperty));
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = (material.MainTexture ?? fallbackTexture) is { } tex ? GpuTextures.Get(tex) : _white;

        for (int c = 0; c < gpu.ChunkCount; c++)
        {
            var chunk = gpu.Chunk(c);
            Raylib.DrawMesh(chunk, program.Material, model);
            DrawCalls++;
            Triangles += chunk.TriangleCount;
        }
    }

    /// <summary>Frees every GPU mesh this renderer uploaded.</summary>
    public static void Unload() => GpuMesh.UnloadAll();
}
