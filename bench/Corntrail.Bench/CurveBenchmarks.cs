using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;

namespace Corntrail.Bench;

/// <summary>A mover's frame on a 20-segment curve, and building that curve's arc-length table.</summary>
[MemoryDiagnoser]
public class CurveBenchmarks
{
    private const int Segments = 20;
    private BezierCurve _curve = null!;
    private BezierMover _mover = null!;
    private float _distance;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        World.Create(new WorldOptions { SimulatedRealTime = true });
        var root = new SceneObject("path");
        root.SetActive(false);
        _curve = root.AddComponent<BezierCurve>();
        _curve.anchorPoints = new BezierAnchorPoint[Segments + 1];
        for (int i = 0; i <= Segments; i++)
        {
            // A winding, rising path like a level's.
            var at = new Vector3(i * 6f, MathF.Sin(i * 0.7f) * 2f, MathF.Cos(i * 0.5f) * 3f);
            _curve.anchorPoints[i] = Anchor(root.Transform, at, new Vector3(2f, 0.5f, 0.3f));
        }
        root.SetActive(true);

        var obj = new SceneObject("hero");
        _mover = obj.AddComponent<BezierMover>();
        _mover.myCurve = _curve;
        _mover.SetDistance(0f);
    }

    /// <summary>Driver contract, a distance change, the position and the rotation; about 0.1 units a step, back at the end.</summary>
    [Benchmark]
    public Quaternion MoverStep()
    {
        AdvanceDistance();
        _mover.GetNewPosition_length();
        return _mover.GetNewRotation_length();
    }

    /// <summary>The same step as a driver runs it: the object is placed and rotated, so its transform is rebuilt.</summary>
    [Benchmark]
    public Vector3 MoverStepPlacingTheObject()
    {
        AdvanceDistance();
        var t = _mover.Transform;
        t.Position = _mover.GetNewPosition_length();
        t.Rotation = _mover.GetNewRotation_length();
        return t.Position;
    }

    [Benchmark]
    public float CalculateLength()
    {
        _curve.CalculateLength();
        return _curve.length;
    }

    /// <summary>The driver's part of a step: keep the previous distance, then move about 0.1 units, back at the end.</summary>
    private void AdvanceDistance()
    {
        _mover.SetPreviousDistance(_mover.myDistance);
        _distance += 0.1f;
        if (_distance > _curve.length) _distance = 0f;
        _mover.SetDistance(_distance);
    }

    private static BezierAnchorPoint Anchor(Transform parent, Vector3 at, Vector3 handle)
    {
        var obj = new SceneObject("anchor");
        obj.Transform.SetParent(parent);
        obj.Transform.Position = at;
        var anchor = obj.AddComponent<BezierAnchorPoint>();
        anchor.incomingTangent = Handle(obj, at - handle);
        anchor.outgoingTangent = Handle(obj, at + handle);
        return anchor;
    }

    private static BezierControlPoint Handle(SceneObject anchor, Vector3 at)
    {
        var obj = new SceneObject("handle");
        obj.Transform.SetParent(anchor.Transform);
        obj.Transform.Position = at;
        return obj.AddComponent<BezierControlPoint>();
    }
}
