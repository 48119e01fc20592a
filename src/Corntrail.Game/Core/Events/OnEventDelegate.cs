namespace Corntrail.Game.Core.Events;

/// <summary>A bus listener; two are equal when bound to the same object and method.</summary>
public delegate void OnEventDelegate(Notification note);
