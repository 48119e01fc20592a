using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>
/// Keeps its object at an edge or corner of the virtual screen (in its root's space, so the root's scale pulls
/// anchored objects toward the centre too), whatever the screen's aspect. Applied each frame after LateUpdate.
/// </summary>
public sealed class UiAnchor : Behaviour
{
    public UiAnchorSide side = UiAnchorSide.Center;

    /// <summary>Offset from the anchored point in virtual units (+Y up).</summary>
    public Vector2 offset;

    /// <summary>Offset as fractions of the virtual screen's width and height.</summary>
    public Vector2 relativeOffset;

    /// <summary>Place the object once and then switch the anchor off.</summary>
    public bool runOnlyOnce;

    /// <summary>Puts the object at its anchored point now.</summary>
    public void Apply()
    {
        if (!IsActiveAndEnabled) return;
        var root = SceneObject.GetComponentInParent<UiRoot>();
        if (root is null) return;
        var f = UiPivots.Offset((UiPivot)(int)side);
        float w = Gui.VirtualWidth, h = Gui.VirtualHeight;
        var local = new Vector3((f.X - 0.5f + relativeOffset.X) * w + offset.X, (f.Y - 0.5f + relativeOffset.Y) * h + offset.Y, 0f);
        var world = root.Transform.TransformPoint(local);
        Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
    }

    /// <summary>The per-frame placement by the UI system.</summary>
    internal void Tick()
    {
        Apply();
        if (runOnlyOnce) Enabled = false;
    }

    protected internal override void OnEnable()
    {
        UiSystem.Of(SceneObject.World).AddAnchor(this);
        Apply();
    }

    protected internal override void OnDisable() => UiSystem.Of(SceneObject.World).RemoveAnchor(this);
}
