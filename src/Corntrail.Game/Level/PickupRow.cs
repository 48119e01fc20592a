using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;

namespace Corntrail.Game.Level;

/// <summary>
/// Level building: a row of pickups from one template along a curve, <see cref="count"/> of them evenly spaced from
/// <see cref="startDistance"/> to <see cref="endDistance"/> at <see cref="height"/> above it, raised by an arc of
/// <see cref="arcHeight"/> at the middle (for corn over a jump). The pickups become children of this object.
/// </summary>
public sealed class PickupRow : Behaviour
{
    /// <summary>Most pickups one row makes, so a mistyped count cannot flood the level.</summary>
    public const int MaxCount = 60;

    public BezierCurve? curve;

    public SceneObject? template;

    public float startDistance;

    public float endDistance;

    public int count = 5;

    public float height = 0.8f;

    /// <summary>Extra height at the row's middle, falling off as a parabola to its ends; 0 for a straight line.</summary>
    public float arcHeight;

    public float offset;

    /// <summary>The pickups made, in order along the curve.</summary>
    [RuntimeState] public List<SceneObject> placed = [];

    protected override void Awake()
    {
        string where = $"scene '{World.Current.Scenes.CurrentSceneName}', PickupRow on '{Name}'";
        if (curve == null || template == null)
        {
            Log.Error($"{where}: field '{(curve == null ? "curve" : "template")}' is not set; no pickups placed");
            return;
        }
        if (count < 1 || count > MaxCount)
        {
            Log.Error($"{where}: field 'count' is {count}; it must be 1 to {MaxCount}");
            return;
        }
        if (!curve.calculatedLength) curve.InitializeCurve();
        for (int i = 0; i < count; i++)
        {
            float share = count == 1 ? 0.5f : i / (float)(count - 1);
            float distance = startDistance + (endDistance - startDistance) * share;
            float rise = arcHeight * 4f * share * (1f - share);
            var (position, rotation) = BezierCurvePlacement.PoseAt(curve, distance, height + rise, offset);
            placed.Add(SceneObject.Instantiate(template, position, rotation, Transform));
        }
    }

}
