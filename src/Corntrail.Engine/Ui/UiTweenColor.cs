using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>Tweens the colour of the widget on its object from <see cref="from"/> to <see cref="to"/>.</summary>
public sealed class UiTweenColor : UiTween
{
    public Color from = Color.White;
    public Color to = Color.White;

    private UiWidget? _widget;

    protected override void OnUpdate(float value, bool isFinished)
    {
        if (_widget is null || _widget == null) _widget = SceneObject.GetComponent<UiWidget>();
        if (_widget is null) return;
        _widget.color = new Color(
            from.R + (to.R - from.R) * value,
            from.G + (to.G - from.G) * value,
            from.B + (to.B - from.B) * value,
            from.A + (to.A - from.A) * value);
    }
}
