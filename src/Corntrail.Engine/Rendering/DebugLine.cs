using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

/// <summary>One world-space line segment of the debug view.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
