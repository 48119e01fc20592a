namespace Corntrail.Engine.Input;

/// <summary>A device with nothing plugged in: every frame reads as no input (headless runs without a replay).</summary>
public sealed class IdleInputDevice : IInputDevice
{
    public void Sample(InputFrame frame) { }
}
