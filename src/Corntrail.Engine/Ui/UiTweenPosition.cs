using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>Tweens the object's local position (or world position) from <see cref="from"/> to <see cref="to"/>.</summary>
public sealed class UiTweenPosition : UiTween
{
    public Vector3 from;
    public Vector3 to;

    /// <summary>Move in world space instead of the parent's space.</summary>
    public bool worldSpace;

    /// <summary>The position the tween is applying now.</summary>
    public Vector3 Value
    {
        get => worldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (worldSpace) Transform.Position = value;
            else Transform.LocalPosition = value;
        }
    }

    protected override void OnUpdate(float value, bool isFinished) => Value = from + (to - from) * value;
}
