namespace Corntrail.Engine.Ui;

/// <summary>Which point of a widget sits at its object's position.</summary>
public enum UiPivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
