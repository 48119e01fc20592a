using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>Tweens the object's local scale from <see cref="from"/> to <see cref="to"/>.</summary>
public sealed class UiTweenScale : UiTween
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;

    protected override void OnUpdate(float value, bool isFinished) => Transform.LocalScale = from + (to - from) * value;
}
