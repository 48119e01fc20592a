namespace Corntrail.Game.Level.Reactions;

/// <summary>The input state a <see cref="TReaction_ManageInput"/> names.</summary>
public enum TReaction_InputState
{
    enabled = 0,
    disabled = 1,
}
