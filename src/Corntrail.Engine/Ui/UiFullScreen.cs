using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>
/// Sizes the widgets on its object to the whole virtual screen (1080 high, as wide as the window's aspect), so a
/// backdrop placed at its root's centre covers the screen on any window shape.
/// </summary>
public sealed class UiFullScreen : Behaviour
{
    private readonly List<UiWidget> _widgets = new();

    protected internal override void Awake()
    {
        SceneObject.GetComponents(_widgets);
        Fit();
    }

    protected internal override void LateUpdate() => Fit();

    private void Fit()
    {
        float w = Gui.VirtualWidth, h = Gui.VirtualHeight;
        for (int i = 0; i < _widgets.Count; i++)
        {
            var widget = _widgets[i];
            if (widget.width == w && widget.height == h) continue;
            widget.width = w;
            widget.height = h;
            widget.MarkAsChanged();
        }
    }
}
