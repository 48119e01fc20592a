namespace Corntrail.Engine.Ui;

/// <summary>When a button sound plays.</summary>
public enum UiSoundTrigger { OnClick, OnPress, OnRelease }
