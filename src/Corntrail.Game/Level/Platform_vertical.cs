using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Level;

/// <summary>A lift that drives itself each physics step, up and down between two heights, by speed or by duration.</summary>
public class Platform_vertical : Behaviour
{
    public float startY;
    public float endY = 1f;

    /// <summary>Units per second (without <see cref="moveByTime"/>).</summary>
    public float speed = 1f;

    /// <summary>Move by <see cref="duration"/> instead of by <see cref="speed"/>.</summary>
    public bool moveByTime;

    /// <summary>Seconds for one way (with <see cref="moveByTime"/>).</summary>
    public float duration = 1f;

    /// <summary>+1 toward <see cref="endY"/>, −1 toward <see cref="startY"/>.</summary>
    public int direction = 1;

    /// <summary>Where between the two heights it is, 0 to 1.</summary>
    public float lerp;

    protected override void FixedUpdate() => Step(Time.DeltaTime);

    /// <summary>One step of <paramref name="dt"/> seconds.</summary>
    /// <remarks>Equal heights by speed, or no duration, give no finite rate: the lift then stays where it is.</remarks>
    public void Step(float dt)
    {
        float rate = moveByTime ? 1f / duration : speed / MathF.Abs(startY - endY);
        if (!float.IsFinite(rate)) return;
        lerp += dt * rate * direction;
        var p = Transform.Position;
        p.Y = MathUtil.Lerp(startY, endY, Math.Clamp(lerp, 0f, 1f));
        Transform.Position = p;
        if (lerp >= 1f)
        {
            lerp = 2f - lerp;
            direction = -direction;
        }
        else if (lerp <= 0f)
        {
            lerp = -lerp;
            direction = -direction;
        }
    }
}
