namespace Corntrail.Engine;

/// <summary>How the lines of a label line up with each other.</summary>
public enum UiTextAlignment { Left, Center, Right }
