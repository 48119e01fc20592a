namespace Corntrail.Engine.Gui;

/// <summary>The kind of immediate-mode GUI call in progress.</summary>
public enum GuiEventType { None, Layout, Repaint }
