/*
 * Turns each of the four footstep calls into a short text appended to one list, so dust and
 * sounds, left and right, keep the order they came in.
 */
using Corntrail.Game.Player;

namespace Corntrail.Game.Tests.Level.Reactions;

/// <summary>Footsteps that journal what they are asked to do.</summary>
public sealed class RecordingFootsteps : FootstepManager
{
    public readonly List<string> calls = new();

    public override void EmitFootstepLeft() => calls.Add("dust L");
    public override void EmitFootstepRight() => calls.Add("dust R");
    public override void PlayAudioFootstepLeft() => calls.Add("sound L");
    public override void PlayAudioFootstepRight() => calls.Add("sound R");
}
