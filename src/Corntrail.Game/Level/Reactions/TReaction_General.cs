/*
 * Carries out one configured action when the reaction is executed. The action's kind picks the
 * route: destroying the reaction's own object is done directly, the two component kinds walk the
 * behaviour array, and every other kind walks the subject array. Both walks belong to the base
 * class and call back into a handler here for each item. The handlers take no action argument but
 * read the kind again from the field, so it must stay unchanged while a walk runs.
 */
using Corntrail.Engine.Particles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Reactions;

/// <summary>
/// One of a set of everyday actions (<see cref="ReactionType"/>) applied to each of its subjects in order: show, hide,
/// drop under gravity, blast, delete, switch emitters and particle systems, (de)activate; or to behaviours: enable, disable.
/// </summary>
public class TReaction_General : TReaction
{
    /// <summary>Radius of the blast of <see cref="ReactionType.subject_explosionPhysics"/>.</summary>
    public const float ExplosionRadius = 10f;

    /// <summary>Force of the blast of <see cref="ReactionType.subject_explosionPhysics"/>.</summary>
    public const float ExplosionPower = 400f;

    public ReactionType reactionType;

    public SceneObject?[] subjectsOfReaction = [];

    public Behaviour?[] componentsOfReaction = [];

    /// <summary>
    /// One list handed to every blast, so that repeated blasts need no new one.
    /// </summary>
    private readonly List<Collider> _hits = new();
    /// <summary>
    /// Both delegates are made on first use and kept, so later executions allocate none.
    /// </summary>
    private SubjectReactionFunction? _onSubject;
    private ComponentReactionFunction? _onComponent;

    public override void ExecuteReaction()
    {
        switch (reactionType)
        {
            case ReactionType.self_destroy:
                SceneObject.Destroy(SceneObject);
                break;
            case ReactionType.component_enable:
            case ReactionType.component_disable:
                ReactAllComponents(componentsOfReaction, _onComponent ??= OnComponent);
                break;
            // A new subject kind arrives here by itself but does nothing until OnSubject has a
            // case for it.
            default:
                ReactAllSubjects(subjectsOfReaction, _onSubject ??= OnSubject);
                break;
        }
    }

    /// <summary>
    /// Only the enable and disable kinds lead here, so a false comparison means disable.
    /// </summary>
    private void OnComponent(Behaviour component) => component.Enabled = reactionType == ReactionType.component_enable;

    private void OnSubject(SceneObject subject)
    {
        switch (reactionType)
        {
            case ReactionType.subject_makeVisible:
            case ReactionType.subject_makeInVisible:
                // Only drawing is switched; the object stays active, and one without a renderer is
                // passed over.
                if (subject.GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = reactionType == ReactionType.subject_makeVisible;
                break;
            case ReactionType.subject_addGravity:
                AddGravity(subject);
                break;
            case ReactionType.subject_explosionPhysics:
                // Each subject is the centre of its own blast, so three subjects give three
                // pushes.
                PhysicsBlast.Push(subject.Transform.Position, ExplosionRadius, ExplosionPower, _hits);
                break;
            case ReactionType.subject_delete:
                SceneObject.Destroy(subject);
                break;
            case ReactionType.subject_particleEmitter_emit:
            case ReactionType.subject_particleEmitter_stop:
                if (subject.GetComponent<ParticleSystem>() is { } emitter) emitter.emissionEnabled = reactionType == ReactionType.subject_particleEmitter_emit;
                break;
            case ReactionType.subject_activateObject:
            case ReactionType.subject_deactivateObject:
                SetActiveRecursively(subject, reactionType == ReactionType.subject_activateObject);
                break;
            case ReactionType.subject_particleSystem_play:
                subject.GetComponent<ParticleSystem>()?.Play();
                break;
            case ReactionType.subject_particleSystem_stop:
                subject.GetComponent<ParticleSystem>()?.Stop();
                break;
        }
    }

    // A subject that already has a body is let go under gravity rather than given a second one.
    private static void AddGravity(SceneObject subject)
    {
        var body = subject.GetComponent<Rigidbody>() ?? subject.AddComponent<Rigidbody>();
        // A kinematic body ignores gravity, so both flags have to be set for the subject to fall.
        body.isKinematic = false;
        body.useGravity = true;
    }

    /// <summary>
    /// Sets the flag on the object first, then on its whole subtree. Activating therefore also
    /// switches on descendants that had been switched off individually.
    /// </summary>
    private static void SetActiveRecursively(SceneObject o, bool active)
    {
        o.SetActive(active);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetActiveRecursively(t.GetChild(i).SceneObject, active);
    }
}
