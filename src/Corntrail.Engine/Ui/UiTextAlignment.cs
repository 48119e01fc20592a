namespace Corntrail.Engine.Ui;

/// <summary>How the lines of a label line up with each other.</summary>
public enum UiTextAlignment { Left, Center, Right }
