/*
 * Checks the camera's conversions between world, viewport and screen space, its projection matrix,
 * the choice of Camera.Main and its layer culling. Viewport points run from 0 to 1 from the bottom
 * left and carry the depth in Z; screen points are the same in pixels. The expected numbers rest
 * on the 1280 by 720 screen set in the constructor and on a new camera that stands at the origin
 * and looks along +Z.
 */
using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Rendering;

public class CameraTests
{
    private readonly World _world = TestWorld.Create();

    public CameraTests()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    private static Camera MakeCamera(string name = "cam", string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        return o.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(3f, 0f, 10f, true, false)]   // right of the view axis: right half of the picture, not mirrored
    [InlineData(-3f, 0f, 10f, false, false)]
    [InlineData(0f, 2f, 10f, false, true)]   // above: upper half (viewport y counts from the bottom)
    public void World_points_land_on_the_side_they_are_on(float x, float y, float z, bool rightHalf, bool upperHalf)
    {
        var cam = MakeCamera();
        var v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        // A zero coordinate lies on the view axis, where the result is the middle, 0.5, and
        // belongs to neither half, so only the axis the row moves along is judged.
        if (x != 0) Assert.Equal(rightHalf, v.X > 0.5f);
        if (y != 0) Assert.Equal(upperHalf, v.Y > 0.5f);
        Assert.Equal(z, v.Z, 4);
    }

    [Fact]
    public void Viewport_and_world_conversions_invert_each_other_for_a_turned_camera()
    {
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(2f, 5f, -8f);
        cam.Transform.Rotation = MathUtil.Euler(20f, -35f, 5f);
        // Z is the depth in front of the camera, so these are the centre, a corner close by and an
        // off-centre point far out.
        foreach (var vp in new[] { new Vector3(0.5f, 0.5f, 10f), new Vector3(0f, 0f, 3f), new Vector3(0.9f, 0.2f, 40f) })
        {
            var world = cam.ViewportToWorldPoint(vp);
            var back = cam.WorldToViewportPoint(world);
            Assert.Equal(vp.X, back.X, 3);
            Assert.Equal(vp.Y, back.Y, 3);
            Assert.Equal(vp.Z, back.Z, 3);
        }
        // The centre of the view lies straight ahead.
        var ahead = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10f));
        Assert.True(Vector3.Distance(ahead, cam.Transform.Position + cam.Transform.Forward * 10f) < 1e-3f);
    }

    [Fact]
    public void Edges_of_the_view_follow_the_vertical_field_of_view()
    {
        var cam = MakeCamera();
        cam.fieldOfView = 90f; // tan 45° = 1: at depth 10 the top edge is 10 up
        var top = cam.WorldToViewportPoint(new Vector3(0f, 10f, 10f));
        Assert.Equal(1f, top.Y, 3);
        // The horizontal extent follows from the aspect ratio: at depth 10 half the view is 10 *
        // 1280 / 720 = 17.78 wide, and a point there must land on the right edge.
        var right = cam.WorldToViewportPoint(new Vector3(10f * 1280f / 720f, 0f, 10f));
        Assert.Equal(1f, right.X, 3);
    }

    [Fact]
    public void Screen_points_are_pixels_from_the_bottom_left_and_rays_start_at_the_near_plane()
    {
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        // The point is 10 straight ahead of the camera, so it falls on the middle of the screen,
        // (640, 360).
        var screen = cam.WorldToScreenPoint(new Vector3(1f, 2f, 13f));
        Assert.Equal(640f, screen.X, 2);
        Assert.Equal(360f, screen.Y, 2);
        // 320 / 1280 = 0.25 and 360 / 720 = 0.5, while the depth of 7 passes through unchanged.
        Assert.Equal(new Vector3(0.25f, 0.5f, 7f), cam.ScreenToViewportPoint(new Vector3(320f, 360f, 7f)));

        var ray = cam.ScreenPointToRay(new Vector3(640f, 360f, 0f));
        // The ray begins on the near plane and not at the camera's position, so its origin is
        // moved along Z by nearClipPlane.
        Assert.True(Vector3.Distance(ray.origin, new Vector3(1f, 2f, 3f + cam.nearClipPlane)) < 1e-4f);
        Assert.True(Vector3.Distance(ray.direction, Vector3.UnitZ) < 1e-4f);
        var corner = cam.ScreenPointToRay(new Vector3(1280f, 720f, 0f));
        Assert.True(corner.direction.X > 0 && corner.direction.Y > 0);
    }

    [Fact]
    public void Projection_puts_the_near_plane_at_minus_one_and_the_far_plane_at_one()
    {
        var cam = MakeCamera();
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 200f;
        var p = cam.ProjectionMatrix;
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 200f, 1), p);
        // The ends of the range show only after the division by W. They are -1 and 1, the depth
        // range of OpenGL, and not 0 to 1.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera_else_the_first_enabled()
    {
        Assert.Null(Camera.Main);
        var first = MakeCamera("first");
        var tagged = MakeCamera("tagged", "MainCamera");
        Assert.Same(tagged, Camera.Main);
        // The tagged camera is taken out in two ways, first by disabling the component and then by
        // deactivating its object; either must let the untagged one step in.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        tagged.Enabled = true;
        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        SceneObject.DestroyImmediate(first.SceneObject);
        // The tagged camera still exists but its object is inactive, so no candidate is left and
        // the result is null.
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Layer_mask_and_cull_distances_decide_what_a_camera_draws()
    {
        var cam = MakeCamera();
        // Bits 0 and 8 are set, so layers 0 and 8 are seen and layer 5 is not.
        cam.cullingMask = (1 << 0) | (1 << 8);
        cam.layerCullDistances[8] = 30f;
        Assert.True(cam.SeesLayer(0));
        Assert.False(cam.SeesLayer(5));
        // Layer 0 was given no distance of its own and falls back to the far plane.
        Assert.Equal(cam.farClipPlane, cam.CullDistance(0));
        Assert.Equal(30f, cam.CullDistance(8));
    }
}
