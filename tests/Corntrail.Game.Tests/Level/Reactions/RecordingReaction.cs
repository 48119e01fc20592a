using Corntrail.Game.Level.Reactions;

namespace Corntrail.Game.Tests.Level.Reactions;

/// <summary>A reaction that writes "label" into a shared journal when executed.</summary>
public sealed class RecordingReaction : TReaction
{
    public List<string>? journal;
    public string label = "";

    public override void ExecuteReaction() => journal?.Add(label);
}
