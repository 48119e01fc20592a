namespace Corntrail.Engine.Ui;

/// <summary>How a sprite fills its rectangle: stretched, cut to a fill amount, or sliced so its border keeps its size.</summary>
public enum UiSpriteType { Simple, Filled, Sliced }
