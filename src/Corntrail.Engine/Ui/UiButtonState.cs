namespace Corntrail.Engine.Ui;

/// <summary>The colour state of a button.</summary>
public enum UiButtonState { Normal, Hover, Pressed, Disabled }
