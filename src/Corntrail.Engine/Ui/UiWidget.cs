using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>
/// A rectangle of the retained UI with a colour, a pivot, a size in virtual units and a depth. The base draws
/// nothing: used alone it is a group whose alpha fades everything below it.
/// </summary>
public class UiWidget : Behaviour
{
    /// <summary>Tint; its alpha is multiplied into this widget and everything below it.</summary>
    public Color color = Color.White;

    /// <summary>Which point of the rectangle sits at the object's position.</summary>
    public UiPivot pivot = UiPivot.Center;

    /// <summary>Width in virtual units (before the transform's scale).</summary>
    public float width = 100f;

    /// <summary>Height in virtual units (before the transform's scale).</summary>
    public float height = 100f;

    /// <summary>Draw order within a panel: higher draws over lower.</summary>
    public int depth;

    private UiPanel? _panel;
    private bool _panelKnown;

    /// <summary>Set when the geometry must be filled again; cleared by the UI system after filling.</summary>
    internal bool changed = true;

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => color.A;
        set => color.A = value;
    }

    /// <summary>The pivot as fractions of the size (x from the left, y from the bottom).</summary>
    public Vector2 PivotOffset => UiPivots.Offset(pivot);

    /// <summary>The alpha drawn: the colour's alpha times every panel and group above (and a panel on this object).</summary>
    public float FinalAlpha => UiMath.Clamp01(color.A) * PanelAlphaOn(SceneObject) * AlphaAbove(SceneObject);

    /// <summary>The rectangle in local units relative to the pivot: (left, bottom, right, top).</summary>
    public virtual Vector4 DrawingDimensions
    {
        get
        {
            var p = PivotOffset;
            return new Vector4(-p.X * width, -p.Y * height, (1f - p.X) * width, (1f - p.Y) * height);
        }
    }

    /// <summary>The texture this widget draws with, if any.</summary>
    public virtual Texture? MainTexture
    {
        get => null;
        set { }
    }

    /// <summary>The material this widget draws with, if any.</summary>
    public virtual Material? Material
    {
        get => null;
        set { }
    }

    /// <summary>The nearest panel on this object or above it (cached until <see cref="RemoveFromPanel"/>).</summary>
    public UiPanel? Panel
    {
        get
        {
            if (!_panelKnown || (_panel is not null && _panel == null)) CreatePanel();
            return _panel;
        }
    }

    /// <summary>Asks for the geometry to be filled again before the next draw.</summary>
    public void MarkAsChanged() => changed = true;

    /// <summary>Forgets the panel this widget belongs to.</summary>
    public void RemoveFromPanel()
    {
        _panel = null;
        _panelKnown = false;
        changed = true;
    }

    /// <summary>Finds the panel again (after a move in the tree) and marks the widget changed.</summary>
    public UiPanel? CreatePanel()
    {
        _panel = IsAttached ? SceneObject.GetComponentInParent<UiPanel>() : null;
        _panelKnown = true;
        changed = true;
        return _panel;
    }

    /// <summary>Rounds the size and the local position to whole units, so texels land on pixels of a 1080-high screen.</summary>
    public virtual void MakePixelPerfect()
    {
        width = MathF.Round(width);
        height = MathF.Round(height);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), p.Z);
        changed = true;
    }

    /// <summary>
    /// Appends this widget's quads (four corners each, local units, counter-clockwise from the bottom left), their texture
    /// coordinates (0–1, v up) and corner colours. Called again only after <see cref="MarkAsChanged"/>.
    /// </summary>
    public virtual void OnFill(List<Vector3> vertices, List<Vector2> uvs, List<Color> colors) { }

    /// <summary>Draws the widget with the alpha computed by the UI pass.</summary>
    internal virtual void Draw(IGuiBackend backend, in UiSpace space, float alpha, UiDrawBuffers buffers) { }

    /// <summary>Whether a virtual-screen point falls inside the widget's rectangle.</summary>
    public bool Contains(in UiSpace space, Vector2 virtualPoint) => UiGeometry.Contains(Transform, DrawingDimensions, space, virtualPoint);

    /// <summary>Product of the alphas of the enabled panels on an object.</summary>
    internal static float PanelAlphaOn(SceneObject obj)
    {
        float a = 1f;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is UiPanel p && p.Enabled) a *= UiMath.Clamp01(p.alpha);
        return a;
    }

    /// <summary>Alpha an object passes to its children: its panels' alphas times its widgets' alphas.</summary>
    internal static float GroupAlphaOn(SceneObject obj)
    {
        float a = 1f;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is UiPanel p && p.Enabled) a *= UiMath.Clamp01(p.alpha);
            else if (list[i] is UiWidget w && w.Enabled) a *= UiMath.Clamp01(w.color.A);
        }
        return a;
    }

    /// <summary>Product of the group alphas of every ancestor of an object.</summary>
    internal static float AlphaAbove(SceneObject obj)
    {
        float a = 1f;
        for (var o = obj.Parent; o is not null; o = o.Parent) a *= GroupAlphaOn(o);
        return a;
    }
}
