using System.Collections;
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx;

/// <summary>Moves its object back and forth along an offset with a routine, pausing at each end: the sample scene's moving shape.</summary>
public class SampleBobber : Behaviour
{
    /// <summary>Offset of the far end from the start position, in world units.</summary>
    public Vector3 travel = new(4f, 0f, 0f);

    /// <summary>Seconds to travel one way.</summary>
    public float travelSeconds = 1.5f;

    /// <summary>Seconds to rest at each end.</summary>
    public float pauseSeconds = 0.4f;

    /// <summary>Height of the hop along the way, in world units.</summary>
    public float hopHeight = 0.8f;

    protected override void Start() => StartRoutine(Shuttle());

    private IEnumerator Shuttle()
    {
        var start = Transform.Position;
        var end = start + travel;
        var pause = new WaitForSeconds(pauseSeconds);
        while (true)
        {
            yield return Move(start, end);
            yield return pause;
            yield return Move(end, start);
            yield return pause;
        }
    }

    private IEnumerator Move(Vector3 from, Vector3 to)
    {
        float t = 0f;
        float duration = MathF.Max(0.01f, travelSeconds);
        while (t < 1f)
        {
            t = MathF.Min(1f, t + Time.DeltaTime / duration);
            float eased = t * t * (3f - 2f * t);
            var p = Vector3.Lerp(from, to, eased);
            p.Y += MathF.Sin(t * MathF.PI) * hopHeight;
            Transform.Position = p;
            Transform.Rotation = MathUtil.Euler(0f, 0f, -360f * eased * MathF.Sign(to.X - from.X));
            yield return null;
        }
    }
}
