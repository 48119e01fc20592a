using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Content.Probes;

/// <summary>A stand-in curve: a straight line along +X from the curve object, turned a quarter about Y; records each call.</summary>
internal sealed class TestCurvePlacement : ICurvePlacement
{
    public readonly List<string> Calls = new();

    public (Vector3 Position, Quaternion Rotation) Place(SceneObject curveObject, float distance, float height, float offset)
    {
        // The curve's fields are set before placements run: the test reads one.
        var link = curveObject.GetComponent<LinkProbe>() ?? throw new InvalidOperationException("no curve on it");
        Calls.Add($"{curveObject.Name}@{distance}");
        var start = curveObject.Transform.Position + new Vector3(0, link.value, 0);
        return (start + new Vector3(distance, height, offset), MathUtil.Euler(0, 90, 0));
    }
}
