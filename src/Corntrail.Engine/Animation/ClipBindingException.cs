namespace Corntrail.Engine.Animation;

/// <summary>A clip's events call methods that no behaviour of the animated object has; the message names the clip, object and methods.</summary>
public sealed class ClipBindingException(string message) : Exception(message);
