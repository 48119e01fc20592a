namespace Corntrail.Engine.Ui;

/// <summary>Whether a play-tween group deactivates its target when its tweens finish.</summary>
public enum UiDisableCondition { DoNotDisable, DisableAfterForward, DisableAfterReverse }
