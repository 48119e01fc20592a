namespace Corntrail.Engine.Input;

/// <summary>A recording file that cannot be read; the message names the file and the frame.</summary>
public sealed class InputRecordingException : Exception
{
    public InputRecordingException(string message) : base(message) { }
}
