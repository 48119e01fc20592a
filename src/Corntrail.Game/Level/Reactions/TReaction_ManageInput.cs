namespace Corntrail.Game.Level.Reactions;

/// <summary>Names an input state for level data; executing it changes nothing (cutscenes close and open the input).</summary>
public class TReaction_ManageInput : TReaction
{
    public TReaction_InputState inputState;

    public override void ExecuteReaction() { }
}
