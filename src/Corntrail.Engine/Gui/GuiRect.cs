namespace Corntrail.Engine.Gui;

/// <summary>A rectangle in GUI units: x to the right, y downward from the top left.</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height);
