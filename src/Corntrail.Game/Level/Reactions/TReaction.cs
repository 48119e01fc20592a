using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Reactions;

/// <summary>
/// A small piece of level wiring that does one thing when executed (play a clip, a sound, move a platform …). The
/// <see cref="TReactionManager"/> on the same object runs it by its <see cref="id"/> when a trigger volume, a clip
/// event, a camera trigger, a cutscene, an enemy or another reaction fires that id. It has no delay of its own.
/// </summary>
public abstract class TReaction : Behaviour
{
    /// <summary>A callback for each subject of a reaction.</summary>
    public delegate void SubjectReactionFunction(SceneObject subject);

    /// <summary>A callback for each behaviour a reaction acts on.</summary>
    public delegate void ComponentReactionFunction(Behaviour component);

    /// <summary>The number that fires it; only the first reaction with an id on an object runs.</summary>
    public int id;

    /// <summary>Set while it executes, so a chain that comes back to it ends there.</summary>
    internal bool executing;

    /// <summary>Does the reaction's one thing.</summary>
    public abstract void ExecuteReaction();

    /// <summary>Calls <paramref name="callFunction"/> once per subject, in array order; missing entries are skipped.</summary>
    public static void ReactAllSubjects(SceneObject?[]? subjects, SubjectReactionFunction callFunction)
    {
        if (subjects is null) return;
        for (int i = 0; i < subjects.Length; i++)
        {
            var subject = subjects[i];
            if (subject != null) callFunction(subject);
        }
    }

    /// <summary>Calls <paramref name="callFunction"/> once per behaviour, in array order; missing entries are skipped.</summary>
    public static void ReactAllComponents(Behaviour?[]? components, ComponentReactionFunction callFunction)
    {
        if (components is null) return;
        for (int i = 0; i < components.Length; i++)
        {
            var component = components[i];
            if (component != null) callFunction(component);
        }
    }
}
