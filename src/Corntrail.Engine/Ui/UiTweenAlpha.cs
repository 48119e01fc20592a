using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>Tweens the alpha of the panel on its object, or else of its widget, from <see cref="from"/> to <see cref="to"/>.</summary>
public sealed class UiTweenAlpha : UiTween
{
    public float from = 1f;
    public float to = 1f;

    private UiPanel? _panel;
    private UiWidget? _widget;

    protected override void OnUpdate(float value, bool isFinished)
    {
        float a = from + (to - from) * value;
        if (_panel is null || _panel == null) _panel = SceneObject.GetComponent<UiPanel>();
        if (_panel is not null)
        {
            _panel.alpha = a;
            return;
        }
        if (_widget is null || _widget == null) _widget = SceneObject.GetComponent<UiWidget>();
        if (_widget is not null) _widget.color.A = a;
    }
}
