using System.Collections;
using System.Numerics;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Gui.Input;

namespace Corntrail.Game.Progress.Menus;

/// <summary>
/// Scenery that drops into place piece by piece, lowest first, and drops on out of view below (or rises back up when
/// reversed); the level map shows a world's background with it.
/// </summary>
public class DropObjects : Behaviour
{
    /// <summary>The parent whose children drop; this object when empty.</summary>
    public SceneObject? gosToDropContainer;

    /// <summary>Seconds over which the drop sweeps from the lowest child to the highest.</summary>
    public float duration = 1f;

    /// <summary>Seconds one child takes.</summary>
    public float dropDuration = 1f;

    /// <summary>World units each child falls.</summary>
    public float dropLength = 1f;

    /// <summary>Lift every child by <see cref="dropLength"/> first, so the first drop lands them where they were placed.</summary>
    public bool offsetLengthAtStart = true;
    public bool reverse;

    /// <summary>Deactivate the container once a reversed drop has ended.</summary>
    public bool disableAfterReserve;
    public bool dropAtStart;

    [RuntimeState] public List<Transform> gosToDrop = new();
    [RuntimeState] public List<Vector3> startPositions = new();
    [RuntimeState] public bool initialized;

    private Routine? _sweep;

    private SceneObject Container => gosToDropContainer ?? SceneObject;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        var container = Container.Transform;
        gosToDrop = new List<Transform>(container.ChildCount);
        for (int i = 0; i < container.ChildCount; i++) gosToDrop.Add(container.GetChild(i));
        if (offsetLengthAtStart)
            foreach (var child in gosToDrop) child.Position += new Vector3(0f, dropLength, 0f);
        gosToDrop.Sort((a, b) => a.Position.Y.CompareTo(b.Position.Y));
        startPositions = new List<Vector3>(gosToDrop.Count);
        foreach (var child in gosToDrop) startPositions.Add(child.Position);
        if (dropAtStart) StartDrop(false, duration);
    }

    public void ResetPosition()
    {
        Initialize();
        for (int i = 0; i < gosToDrop.Count; i++) gosToDrop[i].Position = startPositions[i];
    }

    public void StartDrop(bool reverse) => StartDrop(reverse, duration);

    public void StartDrop(bool reverse, float duration)
    {
        Initialize();
        this.reverse = reverse;
        Container.SetActive(true);
        if (!IsActiveAndEnabled) return;
        StopRoutine(_sweep);
        _sweep = StartRoutine(TweenObjects(duration));
    }

    public IEnumerator TweenObjects(float duration)
    {
        if (gosToDrop.Count == 0) yield break;
        float lowest = gosToDrop[0].Position.Y, highest = lowest;
        foreach (var child in gosToDrop)
        {
            lowest = MathF.Min(lowest, child.Position.Y);
            highest = MathF.Max(highest, child.Position.Y);
        }
        var started = new bool[gosToDrop.Count];
        bool reversed = reverse;
        float elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += Time.DeltaTime;
            float t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            float sweep = reversed ? highest + (lowest - highest) * t : lowest + (highest - lowest) * t;
            for (int i = 0; i < gosToDrop.Count; i++)
            {
                if (started[i]) continue;
                float y = gosToDrop[i].Position.Y;
                if (reversed ? y >= sweep : y <= sweep)
                {
                    started[i] = true;
                    StartRoutine(TweenObject(gosToDrop[i], reversed));
                }
            }
            yield return null;
        }
        yield return new WaitForSeconds(dropDuration);
        if (reversed && disableAfterReserve) Container.SetActive(false);
    }

    public IEnumerator TweenObject(Transform child) => TweenObject(child, reverse);

    private IEnumerator TweenObject(Transform child, bool reversed)
    {
        var from = child.Position;
        float to = reversed ? from.Y + dropLength : from.Y - dropLength;
        float elapsed = 0f;
        while (elapsed < dropDuration)
        {
            elapsed += Time.DeltaTime;
            float t = dropDuration > 0f ? Math.Clamp(elapsed / dropDuration, 0f, 1f) : 1f;
            var p = child.Position;
            child.Position = new Vector3(p.X, from.Y + (to - from.Y) * t, p.Z);
            yield return null;
        }
        var end = child.Position;
        child.Position = new Vector3(end.X, to, end.Z);
    }
}
