/*
 * Pins down the values AnimationCurve gives: smooth segments between keys, constant and stepped
 * pieces, the wrap modes outside the key range, and degenerate input. A theory picks a curve by
 * name from one switch and compares it at a given time with a number worked out by hand. The other
 * tests build their own curves to check key insertion, tangent modes and that evaluation allocates
 * nothing.
 */
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Xunit;

namespace Corntrail.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// InlineData can carry only constants, so rows name a curve and this builds a fresh one.
    /// Keyframe arguments run time, value, in-tangent, out-tangent; an infinite out-tangent holds
    /// the key's value until the next key's time.
    /// </summary>
    private static AnimationCurve Curve(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(0, 0, 1, 1),
        "ease" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "constant" => AnimationCurve.Constant(0, 1, 3),
        // Leaves with slope 2, arrives flat: value(s) = 2(s³ − 2s² + s) + (−2s³ + 3s²).
        "tangents" => new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0)),
        "step" => new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1)),
        "three" => new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 1, 1), new Keyframe(3, 5, 2, 2)),
        "loop" => new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)) { preWrapMode = WrapMode.Loop, postWrapMode = WrapMode.Loop },
        "pingpong" => new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)) { preWrapMode = WrapMode.PingPong, postWrapMode = WrapMode.PingPong },
        "offset-loop" => new AnimationCurve(new Keyframe(2, 10, 2, 2), new Keyframe(4, 14, 2, 2)) { postWrapMode = WrapMode.Loop },
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Rows worked through: ease at 0.25 is 3·0.0625 − 2·0.015625 = 0.15625. The offset loop spans
    /// 2 to 4, so time 5 wraps to 3 and gives 12; time 1 lies before the first key, where no loop
    /// is set, and gives that key's value, 10.
    /// </summary>
    [Theory]
    [InlineData("linear", 0.25f, 0.25f)]
    [InlineData("linear", 1f, 1f)]
    [InlineData("ease", 0.5f, 0.5f)]
    [InlineData("ease", 0.25f, 0.15625f)]
    [InlineData("constant", 0.7f, 3f)]
    [InlineData("tangents", 0.5f, 0.75f)]
    [InlineData("tangents", 0.25f, 0.4375f)]
    [InlineData("step", 0.99f, 0f)]
    [InlineData("step", 1f, 1f)]
    [InlineData("three", 2f, 2.75f)] // (1,1) slope 1 to (3,5) slope 2, halfway: 0.5·1 + 0.125·2·1 + 0.5·5 − 0.125·2·2
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 5f, 1f)]
    [InlineData("loop", 1.25f, 0.25f)]
    [InlineData("loop", -0.25f, 0.75f)]
    [InlineData("loop", 7.5f, 0.5f)]
    [InlineData("pingpong", 1.25f, 0.75f)]
    [InlineData("pingpong", 2.25f, 0.25f)]
    [InlineData("pingpong", -0.25f, 0.25f)]
    [InlineData("offset-loop", 5f, 12f)]
    [InlineData("offset-loop", 1f, 10f)]
    public void Evaluates_hand_computed_values(string curve, float time, float expected) =>
        Assert.Equal(expected, Curve(curve).Evaluate(time), 4);

    [Fact]
    public void Degenerate_curves_give_a_value_instead_of_failing()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2, 7)).Evaluate(-100f));
        Assert.Equal(0f, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(float.NaN));
        // Keys handed over in reverse are put in time order, so the midpoint still reads 0.5.
        var unsorted = new AnimationCurve(new Keyframe(1, 1, 1, 1), new Keyframe(0, 0, 1, 1));
        Assert.Equal(0.5f, unsorted.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Add_key_keeps_time_order_and_set_tangents_shapes_the_segments()
    {
        var c = new AnimationCurve();
        c.AddKey(2, 4);
        c.AddKey(0, 0);
        // AddKey returns the index the key took: time 1 lands between 0 and 2.
        Assert.Equal(1, c.AddKey(1, 1));
        Assert.Equal([0f, 1f, 2f], c.keys.Select(k => k.time));
        c.SetTangents(TangentMode.Linear);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        // Halfway along the straight line from (1, 1) to (2, 4). In step mode below, 1.9 still
        // holds the 1 of the key at time 1.
        Assert.Equal(2.5f, c.Evaluate(1.5f), 5);
        c.SetTangents(TangentMode.Step);
        Assert.Equal(1f, c.Evaluate(1.9f));
    }

    [Fact]
    public void Evaluation_allocates_nothing()
    {
        var c = new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 1, 1), new Keyframe(3, 5, 2, 2)) { postWrapMode = WrapMode.PingPong };
        float sum = c.Evaluate(0.1f);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            // Times run up to 99.99 while the last key is at 3, so the ping-pong folding is
            // measured as well as the segments.
            for (int i = 0; i < 10_000; i++) sum += c.Evaluate(i * 0.01f);
        }));
        Assert.True(float.IsFinite(sum));
    }
}
