namespace Corntrail.Engine.Ui;

/// <summary>Which pointer event on its own object starts a play-tween group; None leaves it to code.</summary>
public enum UiPlayTrigger { None, OnClick, OnPress, OnRelease }
