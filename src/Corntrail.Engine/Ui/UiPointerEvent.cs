namespace Corntrail.Engine.Ui;

/// <summary>The pointer events the UI system delivers to <see cref="IUiPointerHandler"/>s.</summary>
internal enum UiPointerEvent { Press, Release, Click, HoverOn, HoverOff }
