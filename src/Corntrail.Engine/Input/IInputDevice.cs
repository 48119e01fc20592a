namespace Corntrail.Engine.Input;

/// <summary>A source of raw input: the window's devices, a script in tests, or a recording.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="frame"/> with the state now; the frame arrives cleared, with DeltaTime set to this frame's time.</summary>
    void Sample(InputFrame frame);
}
