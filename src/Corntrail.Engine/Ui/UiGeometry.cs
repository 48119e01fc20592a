using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>Placement of widget rectangles on the virtual screen.</summary>
internal static class UiGeometry
{
    /// <summary>Whether a virtual point lies in a local rectangle (left, bottom, right, top) of a transform; rotation and scale count.</summary>
    public static bool Contains(Transform transform, Vector4 rect, in UiSpace space, Vector2 virtualPoint)
    {
        var m = transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse)) return false;
        var world = space.ToWorld(virtualPoint, m.Translation.Z);
        var local = Vector3.Transform(world, inverse);
        return local.X >= rect.X && local.X <= rect.Z && local.Y >= rect.Y && local.Y <= rect.W;
    }

    /// <summary>
    /// A local rectangle (left, bottom, right, top) as a destination for a rotated texture draw: the rectangle in virtual
    /// units placed at the pivot, the pivot's offset from its top-left corner, and the clockwise screen rotation.
    /// </summary>
    public static void Place(Transform transform, Vector4 rect, in UiSpace space, out GuiRect dest, out Vector2 origin, out float rotationDegrees)
    {
        var m = transform.LocalToWorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var pivot = space.ToVirtual(m.Translation);
        dest = new GuiRect(pivot.X, pivot.Y, (rect.Z - rect.X) * sx, (rect.W - rect.Y) * sy);
        origin = new Vector2(-rect.X * sx, rect.W * sy);
        rotationDegrees = -MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
    }
}
