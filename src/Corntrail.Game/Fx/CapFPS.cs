using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx;

/// <summary>Caps the frame rate at 30 when created. A <see cref="PerformanceManager"/> in the same scene sets its own rate later, before its first frame, and wins.</summary>
public sealed class CapFPS : Behaviour
{
    protected override void Awake() => Time.TargetFrameRate = 30;
}
