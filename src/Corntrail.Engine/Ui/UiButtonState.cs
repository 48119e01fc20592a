namespace Corntrail.Engine;

/// <summary>The colour state of a button.</summary>
public enum UiButtonState { Normal, Hover, Pressed, Disabled }
