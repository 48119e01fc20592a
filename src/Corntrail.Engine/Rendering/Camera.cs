using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>A perspective (or orthographic) view of the layers in its culling mask; cameras draw in order of depth.</summary>
/// <remarks>
/// The world is left-handed (+Z forward). The view space keeps that handedness and the projection maps +Z into the
/// screen, so +X appears on the right. Viewport points run 0..1 from the bottom left; screen points are pixels from the bottom left.
/// </remarks>
public sealed class Camera : Behaviour
{
    private static List<Camera> Registered => RenderRegistry.Current.cameras;

    private List<Camera> InWorld => RenderRegistry.Of(this).cameras;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest distance drawn, in world units.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Farthest distance drawn, in world units.</summary>
    public float farClipPlane = 1000f;

    /// <summary>Drawing order: lower depths draw first.</summary>
    public float depth;

    /// <summary>Bit per layer: objects on layers whose bit is clear are not drawn.</summary>
    public int cullingMask = -1;

    /// <summary>Per layer, the distance beyond which objects of that layer are not drawn; 0 uses the far plane.</summary>
    public float[] layerCullDistances = new float[32];

    public CameraClearFlags clearFlags = CameraClearFlags.Sky;

    /// <summary>Fill colour for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Draws with parallel projection when set.</summary>
    public bool orthographic;

    /// <summary>Half the view height in world units when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => Registered;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < Registered.Count; i++)
            {
                var c = Registered[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    /// <summary>World to view space: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>View space (left-handed, +Z forward) to OpenGL clip space, depth −1 at the near plane and +1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    /// <summary>The projection for a given aspect ratio.</summary>
    public Matrix4x4 Projection(float aspect)
    {
        float n = MathF.Max(1e-4f, nearClipPlane), f = MathF.Max(n + 1e-3f, farClipPlane);
        var m = new Matrix4x4();
        if (orthographic)
        {
            float h = MathF.Max(1e-4f, orthographicSize);
            m.M11 = 1f / (h * aspect);
            m.M22 = 1f / h;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
            return m;
        }
        float yScale = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        m.M11 = yScale / aspect;
        m.M22 = yScale;
        m.M33 = (f + n) / (f - n);
        m.M34 = 1f;
        m.M43 = -2f * f * n / (f - n);
        return m;
    }

    /// <summary>A world point as (x, y) 0..1 from the bottom left of the view and z = depth in world units in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>A viewport point (x, y 0..1, z = depth in world units) as a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        Vector3 view;
        if (orthographic)
        {
            float h = orthographicSize;
            view = new Vector3(x * h * Aspect, y * h, viewport.Z);
        }
        else
        {
            float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
            view = new Vector3(x * tanHalf * Aspect * viewport.Z, y * tanHalf * viewport.Z, viewport.Z);
        }
        var t = Transform;
        return t.Position + Vector3.Transform(view, t.Rotation);
    }

    /// <summary>A world point in pixels from the bottom left, z = depth in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>A screen point (pixels from the bottom left, z = depth) as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Pixels from the bottom left to 0..1 viewport units; z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(Screen.Width > 0 ? screen.X / Screen.Width : 0f, Screen.Height > 0 ? screen.Y / Screen.Height : 0f, screen.Z);

    /// <summary>Viewport units to pixels from the bottom left; z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        if (orthographic) return new Ray(near, Transform.Forward);
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
        return new Ray(near, far - Transform.Position);
    }

    /// <summary>Whether a layer is drawn by this camera.</summary>
    public bool SeesLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>The farthest distance objects on a layer are drawn.</summary>
    public float CullDistance(int layer)
    {
        float d = layerCullDistances is { Length: 32 } ? layerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, farClipPlane) : farClipPlane;
    }

    protected internal override void OnEnable()
    {
        if (!InWorld.Contains(this)) InWorld.Add(this);
    }

    protected internal override void OnDisable() => InWorld.Remove(this);

    protected internal override void OnDestroy() => InWorld.Remove(this);
}
