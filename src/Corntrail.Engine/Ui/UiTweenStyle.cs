namespace Corntrail.Engine.Ui;

/// <summary>How a tween runs: once to its end, looping, or back and forth.</summary>
public enum UiTweenStyle { Once, Loop, PingPong }
