namespace Corntrail.Engine.Ui;

/// <summary>The direction a filled sprite grows in as its fill amount rises (from the left, or from the bottom; inverted from the other side).</summary>
public enum UiFillDirection { Horizontal, Vertical }
