using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Tests.Level.Reactions;

/// <summary>Journals its object's name when it is switched off.</summary>
public sealed class DisableJournal : Behaviour
{
    public List<string>? journal;

    protected internal override void OnDisable() => journal?.Add(Name);
}
