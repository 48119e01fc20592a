using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

/// <summary>One ribbon in a <see cref="TrailBatch"/>: its source, its look, and the sections dropped along its path (oldest first).</summary>
/// <remarks>Once a trail has faded and left its batch, the batch reuses it for a later trail: keep it no longer than that.</remarks>
public sealed class TronTrail
{
    public Transform? sourceTransform;

    /// <summary>Life of a section, seconds.</summary>
    public float duration = 1f;

    /// <summary>Width at the newest end and at the oldest.</summary>
    public float startWidth;
    public float endWidth;

    /// <summary>Sections spread along the source's own up axis.</summary>
    public bool useLocalUp = true;

    /// <summary>Sections span from the source to <see cref="targetTransform"/>.</summary>
    public bool useSpecificTargetForWidth;
    public Transform? targetTransform;

    /// <summary>Sections spread across the direction of motion, in the view plane.</summary>
    public bool useDirectionForWidth;

    /// <summary>Sections turn toward the main camera.</summary>
    public bool faceCamera;

    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    public Vector3 sourcePosition;
    public Vector3 targetPosition;
    public Vector3 prevSourcePosition;

    public readonly List<TronTrailSection> sections = new();

    /// <summary>New sections are added.</summary>
    public bool emitting = true;

    /// <summary>The batch drops the trail once it has faded.</summary>
    public bool autoDestroy;

    /// <summary>Back to a fresh trail's state, keeping the room of its section list.</summary>
    internal void Recycle()
    {
        sourceTransform = null;
        targetTransform = null;
        sourcePosition = targetPosition = prevSourcePosition = Vector3.Zero;
        sections.Clear();
        emitting = true;
        autoDestroy = false;
    }
}
