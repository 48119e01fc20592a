namespace Corntrail.Engine.Ui;

/// <summary>The direction a triggered play-tween group plays in.</summary>
public enum UiPlayDirection { Forward, Reverse, Toggle }
