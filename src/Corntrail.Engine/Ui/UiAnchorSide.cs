namespace Corntrail.Engine.Ui;

/// <summary>The point of the virtual screen an anchor holds its object to.</summary>
public enum UiAnchorSide { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
