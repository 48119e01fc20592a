namespace Corntrail.Game.Level.Reactions;

/// <summary>Names a camera for level data; executing it changes nothing (the follow camera stays in charge).</summary>
public class TReaction_SwitchCamera : TReaction
{
    public Corntrail.Engine.Rendering.Camera? cameraToActivate;

    public override void ExecuteReaction() { }
}
