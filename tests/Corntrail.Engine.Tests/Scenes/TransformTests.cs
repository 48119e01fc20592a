/*
 * Checks transforms and the rotation helpers in MathUtil against results worked out by hand. The
 * constructor creates a new world for each test case, because the scene objects that own the
 * transforms need one. An unrotated transform faces +Z and Euler angles are in degrees, which the
 * expected vectors rely on.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Scenes;

public class TransformTests
{
    public TransformTests() => TestWorld.Create();

    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors in the floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right: forward becomes +X
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-45, 0, 0, 0, 0.7071068, 0.7071068)]
    public void Euler_angles_turn_the_forward_axis(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(0, 0, 45)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEulerDegrees(q));
        // Compares the rotations and not the angles, because different angles can mean the same
        // turn: 350 and -10 degrees of roll, for instance.
        Assert.True(MathUtil.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Parenting_converts_points_and_keeps_the_world_pose()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // Scale, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), the 90 degree yaw
        // turns it to (0, 0, -2), and adding the parent's position gives (10, 0, -2).
        Near(new Vector3(10, 0, -2), parent.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(new Vector3(10, 0, -2)));
        // A direction takes the rotation only, so its length stays 1 despite the scale of 2.
        Near(new Vector3(0, 0, -1), parent.TransformDirection(Vector3.UnitX));

        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(3, 4, 5);
        child.SetParent(parent);
        Near(new Vector3(3, 4, 5), child.Position);
        // Moving the parent up by 1 must carry the child from y = 4 to y = 5, which shows that the
        // two are really linked.
        parent.Position += new Vector3(0, 1, 0);
        Near(new Vector3(3, 5, 5), child.Position);
        child.SetParent(null);
        Near(new Vector3(3, 5, 5), child.Position);
    }

    [Fact]
    public void Look_at_and_radian_rotation_about_a_local_axis()
    {
        var t = new SceneObject("t").Transform;
        t.LookAt(new Vector3(0, 0, -10));
        Near(new Vector3(0, 0, -1), t.Forward);
        // Back to facing +Z; from the -Z left by LookAt, the quarter turn would end at -X.
        t.Rotation = Quaternion.Identity;
        t.RotateAroundLocalAxisRadians(Vector3.UnitY, MathF.PI / 2);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Spherical_interpolation_of_positions_keeps_the_arc()
    {
        // Halfway along the arc the length is still 1; a straight blend would give (0.5, 0.5, 0),
        // which is shorter.
        Near(new Vector3(0.7071068f, 0.7071068f, 0), MathUtil.Slerp(Vector3.UnitX, Vector3.UnitY, 0.5f));
        // With no angle between the vectors only the length changes, from 1 and 2 to 1.5.
        Near(new Vector3(0, 1.5f, 0), MathUtil.Slerp(Vector3.UnitY, 2 * Vector3.UnitY, 0.5f));
    }
}
