using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

/// <summary>
/// Leaves a ribbon trail behind a moving object: registers its trail with the scene's <see cref="TrailManager"/> under
/// <see cref="trailMaterial"/> and switches it on and off.
/// </summary>
public class TrailSource : Behaviour
{
    // Trails start in play (a pickup flying to the counter): their section lists are compiled while the level loads.
    static TrailSource() => CodeWarmup.Start("trail sections", static () => CodeWarmup.ExerciseList(new List<TronTrailSection>(), _ => default));

    public Material? trailMaterial;

    /// <summary>The object that leaves the trail (none: this one).</summary>
    public Transform? sourceTransform;

    public Transform? targetTransform;

    /// <summary>Life of a section of the trail, seconds.</summary>
    public float duration = 1f;

    public bool useLocalUp = true;
    public bool useSpecificTargetForWidth;
    public bool useDirectionForWidth;
    public bool faceCamera;
    public float startWidth = 1f;
    public float endWidth = 1f;

    /// <summary>Use <see cref="startColor"/> and <see cref="endColor"/> instead of the batch's colours.</summary>
    public bool overrideColor;

    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Registers the trail before the first frame.</summary>
    public bool autoAddTrail = true;

    /// <summary>Starts emitting before the first frame.</summary>
    public bool autoStartTrail = true;

    private Transform Source => sourceTransform != null ? sourceTransform : Transform;

    protected override void Start()
    {
        if (autoAddTrail) AddTrailToManager();
        if (autoStartTrail) StartTrail();
    }

    public void AddTrailToManager() => TrailManager.Instance?.AddTrail(trailMaterial, Source, duration, useLocalUp, useSpecificTargetForWidth,
        targetTransform, useDirectionForWidth, faceCamera, overrideColor, startColor, endColor, startWidth, endWidth);

    public void RemoveTrailFromManager() => TrailManager.Instance?.RemoveTrail(trailMaterial, Source);

    public void StartTrail() => TrailManager.Instance?.StartTrail(trailMaterial, Source);

    public void StopTrail() => TrailManager.Instance?.StopTrail(trailMaterial, Source);
}
