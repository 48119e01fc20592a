namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>A sound or music definition that cannot be read: the message names the file and the field.</summary>
public sealed class SoundDefinitionException(string message, Exception? inner = null) : Exception(message, inner);
