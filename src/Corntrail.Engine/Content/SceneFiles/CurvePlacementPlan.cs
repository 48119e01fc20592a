namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>An "onCurve" entry: the curve's object and the place along it.</summary>
internal sealed class CurvePlacementPlan(ObjectReferencePlan curve, float distance, float height, float offset, int fileOffset)
{
    public ObjectReferencePlan Curve { get; } = curve;
    public float Distance { get; } = distance;
    public float Height { get; } = height;
    public float Offset { get; } = offset;
    public int FileOffset { get; } = fileOffset;
}
