namespace Corntrail;

/// <summary>How the desktop window starts.</summary>
public enum WindowMode { Windowed, Fullscreen }
