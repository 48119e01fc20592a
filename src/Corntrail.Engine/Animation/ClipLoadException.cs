namespace Corntrail.Engine.Animation;

/// <summary>A clip file could not be read; the message names the file and the curve, event or field at fault.</summary>
public sealed class ClipLoadException(string message, Exception? inner = null) : Exception(message, inner);
