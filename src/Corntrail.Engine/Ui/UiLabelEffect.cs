namespace Corntrail.Engine.Ui;

/// <summary>The effect drawn under a label's text in its effect colour.</summary>
public enum UiLabelEffect { None, Shadow, Outline }
