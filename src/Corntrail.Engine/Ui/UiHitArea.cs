using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>
/// The UI's collider: makes its object hittable by pointer rays on its layer. Its rectangle is the widget's on the
/// same object, or <see cref="size"/> about <see cref="center"/> when a size is given.
/// </summary>
public sealed class UiHitArea : Behaviour
{
    /// <summary>Size in local units; zero takes the rectangle of the widget on this object.</summary>
    public Vector2 size;

    /// <summary>Centre of the explicit rectangle in local units.</summary>
    public Vector2 center;

    internal int registryIndex = -1;
    internal long order;
    internal UiRoot? root;

    /// <summary>The local rectangle (left, bottom, right, top) that is hit; empty with neither a size nor a widget.</summary>
    public Vector4 LocalRect
    {
        get
        {
            if (size != Vector2.Zero)
                return new Vector4(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, center.X + size.X * 0.5f, center.Y + size.Y * 0.5f);
            var w = SceneObject.GetComponent<UiWidget>();
            return w is null ? Vector4.Zero : w.DrawingDimensions;
        }
    }

    /// <summary>The root this area belongs to, or null outside any UI tree.</summary>
    public UiRoot? Root
    {
        get
        {
            if (root is null || root == null || !root.IsActiveAndEnabled) root = SceneObject.GetComponentInParent<UiRoot>();
            return root;
        }
    }

    /// <summary>Whether a virtual-screen point is inside the rectangle (ignoring layers and state).</summary>
    public bool HitTest(Vector2 virtualPoint)
    {
        var r = Root;
        if (r is null || !r.IsActiveAndEnabled) return false;
        var rect = LocalRect;
        if (rect.Z <= rect.X || rect.W <= rect.Y) return false;
        return UiGeometry.Contains(Transform, rect, r.Space, virtualPoint);
    }

    /// <summary>Whether rays may hit it now: enabled on an active object and not a disabled button.</summary>
    public bool IsHittable
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var b = SceneObject.GetComponent<UiButton>();
            return b is null || !b.Enabled || b.isEnabled;
        }
    }

    protected internal override void OnEnable() => UiSystem.Of(SceneObject.World).AddHitArea(this);

    protected internal override void OnDisable() => UiSystem.Of(SceneObject.World).RemoveHitArea(this);
}
