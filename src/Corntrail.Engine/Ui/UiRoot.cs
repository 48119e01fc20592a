using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>
/// The top of a retained UI tree. Its position is the centre of the virtual screen (1080 units high); children are
/// laid out in its space, so its local scale shrinks or grows the whole UI (anchors included) about the centre.
/// </summary>
public sealed class UiRoot : Behaviour
{
    /// <summary>Draw order among roots: lower first.</summary>
    public int depth;

    /// <summary>The current mapping of this root's world points to the virtual screen.</summary>
    public UiSpace Space => UiSpace.Of(this);

    /// <summary>A world point of this UI in screen pixels (bottom-left origin).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => UiSpace.VirtualToScreen(Space.ToVirtual(world));

    /// <summary>Screen pixels (bottom-left origin) to a world point of this UI at depth <paramref name="z"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 pixels, float z) => Space.ToWorld(UiSpace.ScreenToVirtual(pixels), z);

    /// <summary>A world point of this UI as a viewport point (0–1, bottom-left origin); z is kept.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return new Vector3(p.X / MathF.Max(1, Screen.Width), p.Y / MathF.Max(1, Screen.Height), world.Z);
    }

    /// <summary>A viewport point (0–1, bottom-left origin) to a world point of this UI; z is the depth.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector2(viewport.X * Screen.Width, viewport.Y * Screen.Height), viewport.Z);

    protected internal override void OnEnable() => UiSystem.Of(SceneObject.World).AddRoot(this);

    protected internal override void OnDisable() => UiSystem.Of(SceneObject.World).RemoveRoot(this);
}
