namespace Corntrail.Engine.Ui;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum UiEasing { Linear, EaseIn, EaseOut, EaseInOut, BounceIn, BounceOut, BackOut }
