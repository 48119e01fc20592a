using System.Collections;
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Routines;

namespace Corntrail.Game.Progress.Menus;

/// <summary>One world on the level map: its 3D icon, a lock while it is closed, and a pop-up scale animation.</summary>
public class WorldPanel : Behaviour
{
    [RuntimeState] public WorldData? worldData;
    [RuntimeState] public WorldStat? worldStat;
    [RuntimeState] public bool isCompleted;
    [RuntimeState] public bool isPlayable;
    public SceneObject? lockGo;

    /// <summary>The island's shadow on the plateau; it grows and shrinks with the pop-up, so a hidden island leaves none.</summary>
    public BlobShadowProjector? shadow;
    [RuntimeState] public float shadowSize;

    /// <summary>Scale factor over the pop-up's progress 0..1.</summary>
    public AnimationCurve popupCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float popupDuration = 0.5f;
    [RuntimeState] public float currentPopupDuration;
    [RuntimeState] public bool reverse;
    [RuntimeState] public Vector3 originalScale = Vector3.One;
    [RuntimeState] public RoutinePlus? popupRoutine;

    protected override void Awake()
    {
        originalScale = Transform.LocalScale;
        currentPopupDuration = popupDuration;
        if (shadow != null) shadowSize = shadow.size;
    }

    public void SetData(WorldData world)
    {
        worldData = world;
        LoadWorldStats();
        CheckPlayability();
    }

    public void LoadWorldStats() => worldStat = worldData != null ? PlayerStat.Instance.GetExistingWorldStat(worldData.id) : null;

    public void CheckPlayability()
    {
        if (worldStat != null) SetPlayed();
        else SetLocked();
    }

    public void SetPlayed()
    {
        isCompleted = true;
        isPlayable = true;
        if (lockGo != null) lockGo.SetActive(false);
    }

    public void SetNew()
    {
        isPlayable = true;
        if (lockGo != null) lockGo.SetActive(false);
    }

    /// <summary>The lock stays as the template shows it.</summary>
    public void SetLocked() { }

    public void PlayPopup(bool reverse)
    {
        this.reverse = reverse;
        RoutineManager.CreateUniqueRoutine(ref popupRoutine, this, Popup());
    }

    /// <summary>Grows (or shrinks when reversed); one that interrupts another runs only as long as the other had run.</summary>
    public IEnumerator Popup()
    {
        float remaining = currentPopupDuration;
        float duration = MathF.Max(popupDuration, 1e-4f);
        while (remaining >= 0f)
        {
            remaining -= Time.DeltaTime;
            currentPopupDuration = popupDuration - remaining;
            float t = reverse ? remaining / duration : 1f - remaining / duration;
            float factor = popupCurve.Evaluate(Math.Clamp(t, 0f, 1f));
            Transform.LocalScale = originalScale * factor;
            if (shadow != null) shadow.size = shadowSize * factor;
            yield return null;
        }
    }
}
