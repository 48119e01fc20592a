namespace Corntrail.Game.Tests.Level.Reactions;

/// <summary>Sets a recording reaction up in one line.</summary>
public static class RecordingReactions
{
    public static RecordingReaction Set(this RecordingReaction r, int id, string label, List<string> journal)
    {
        r.id = id;
        r.label = label;
        r.journal = journal;
        return r;
    }
}
