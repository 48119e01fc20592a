using System.Collections;
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx;

/// <summary>
/// Dissolves a model from the bottom up: a clip height rises through the model while straw particles burst from the
/// points just passed and glow particles from the points the edge is about to reach. Starts when the behaviour is
/// enabled (it is placed disabled); runs on unscaled time, so a slowed game does not stretch it.
/// </summary>
public sealed class FadeToParticles : Behaviour
{
    /// <summary>Seconds of the clip edge's run from the bottom to the top.</summary>
    public float duration = 1f;

    /// <summary>Clip height in the model's space at the start and at the end.</summary>
    public float minVertexY;
    public float maxVertexY = 1f;

    /// <summary>Lead of the glow edge over the clip edge, as a share of the whole run.</summary>
    public float glowDeltaY = 0.2f;

    public ParticleSystem? strawParticleSystem;
    public ParticleSystem? glowParticleSystem;

    /// <summary>The model dissolved, together with the renderers below it (a hanging ribbon, a face layer): left on
    /// their own look they would stay standing in the air once the body has gone.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Swap the model's materials when the dissolve starts: for <see cref="materials"/>, or when none are given for copies of its own on the dissolving shader.</summary>
    public bool setMaterialsOnFade = true;
    public Material[] materials = Array.Empty<Material>();
    public bool setMaterialQueueOnFade;
    public int queuepos = Material.TransparentQueue;

    /// <summary>Emission points are taken every this many model vertices, and no more than <see cref="maxEmitPoints"/> of them.</summary>
    public int vertexStep = 3;
    public int maxEmitPoints = 120;

    [RuntimeState] public float currentClipLerp;
    [RuntimeState] public float currentClipLerpGlow;
    [RuntimeState] public float clipValue;
    [RuntimeState] public float clipValueGlow;
    [RuntimeState] public int currentSearchIndex, currentStartIndex, currentStopIndex;
    [RuntimeState] public int currentSearchIndexGlow, currentStartIndexGlow, currentStopIndexGlow;

    /// <summary>Straw and glow particles emitted so far.</summary>
    [RuntimeState] public int strawEmitted, glowEmitted;

    private readonly List<MeshRenderer> _dissolved = new();

    /// <summary>The model's vertices, read when the dissolve starts.</summary>
    public readonly List<Vector3> vertices = new();

    /// <summary>Emission points in the model's space, lowest first.</summary>
    public readonly List<Vector3> emitPositions = new();

    /// <summary>True once the clip edge has passed the top.</summary>
    public bool Done => currentClipLerp >= 1f;

    protected override void Start()
    {
        SearchMesh();
        StartRoutine(FadingToParticles());
    }

    /// <summary>Reads the model's vertices and bakes the emission points from them, sorted by height.</summary>
    public void SearchMesh()
    {
        vertices.Clear();
        emitPositions.Clear();
        if (meshRenderer?.Mesh is not { } mesh) return;
        vertices.AddRange(mesh.Vertices);
        int step = Math.Max(Math.Max(1, vertexStep), (vertices.Count + maxEmitPoints - 1) / Math.Max(1, maxEmitPoints));
        for (int i = 0; i < vertices.Count; i += step) emitPositions.Add(vertices[i]);
        emitPositions.Sort((a, b) => a.Y.CompareTo(b.Y));
    }

    /// <summary>The dissolve: swaps the materials, then raises both edges until the clip edge has passed the top.</summary>
    public IEnumerator FadingToParticles()
    {
        _dissolved.Clear();
        meshRenderer?.SceneObject.GetComponentsInChildren(_dissolved, includeInactive: true);
        foreach (var part in _dissolved)
        {
            if (setMaterialsOnFade) part.SharedMaterials = materials.Length > 0 ? (Material[])materials.Clone() : DissolvingCopies(part.SharedMaterials);
            if (setMaterialQueueOnFade)
                foreach (var m in part.Materials) m.RenderQueue = queuepos;
        }
        float speed = 1f / MathF.Max(duration, 1e-3f);
        currentClipLerp = currentClipLerpGlow = 0f;
        while (currentClipLerp < 1f)
        {
            Advance(speed * Time.UnscaledDeltaTime);
            yield return null;
        }
    }

    // The model's own look on the dissolving shader.
    private static Material[] DissolvingCopies(Material[] shown)
    {
        var copies = new Material[shown.Length];
        for (int i = 0; i < shown.Length; i++) copies[i] = new Material(shown[i]) { Shader = ShaderNames.Dissolve };
        return copies;
    }

    /// <summary>One step of both edges by a share of the run.</summary>
    public void Advance(float share)
    {
        currentClipLerpGlow += share;
        currentClipLerp = currentClipLerpGlow - glowDeltaY;
        clipValue = MathUtil.Lerp(minVertexY, maxVertexY, currentClipLerp);
        clipValueGlow = MathUtil.Lerp(minVertexY, maxVertexY, currentClipLerpGlow);
        ApplyClipValue();
        SearchNewlyClippedVertices();
        EmitNewlyClipped();
        EmitToBeClipped();
    }

    /// <summary>Gives the dissolving materials the clip edge as a world height (the shader cuts by world height).</summary>
    public void ApplyClipValue()
    {
        if (meshRenderer == null) return;
        float worldHeight = meshRenderer.Transform.TransformPoint(new Vector3(0f, clipValue, 0f)).Y;
        foreach (var part in _dissolved)
        {
            var shown = part.SharedMaterials;
            for (int i = 0; i < shown.Length; i++) shown[i].SetFloat(Material.ClipValueProperty, worldHeight);
        }
    }

    public void SearchNewlyClippedVertices()
    {
        currentStartIndex = currentStopIndex = currentSearchIndex;
        while (currentSearchIndex < emitPositions.Count && clipValue >= emitPositions[currentSearchIndex].Y)
        {
            currentSearchIndex++;
            currentStopIndex++;
        }
        currentStartIndexGlow = currentStopIndexGlow = currentSearchIndexGlow;
        while (currentSearchIndexGlow < emitPositions.Count && clipValueGlow >= emitPositions[currentSearchIndexGlow].Y)
        {
            currentSearchIndexGlow++;
            currentStopIndexGlow++;
        }
    }

    public void EmitNewlyClipped() => strawEmitted += Emit(strawParticleSystem, currentStartIndex, currentStopIndex);

    public void EmitToBeClipped() => glowEmitted += Emit(glowParticleSystem, currentStartIndexGlow, currentStopIndexGlow);

    private int Emit(ParticleSystem? system, int from, int to)
    {
        if (meshRenderer == null) return 0;
        var model = meshRenderer.Transform;
        for (int i = from; i < to; i++)
        {
            if (system == null) continue;
            system.Transform.Position = model.TransformPoint(emitPositions[i]);
            system.Emit(1);
        }
        return to - from;
    }
}
