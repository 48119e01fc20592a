namespace Corntrail.Game.Level.Reactions;

/// <summary>What a <see cref="TReaction_General"/> does: 1–11 to each subject, 12 and 13 to each behaviour.</summary>
public enum ReactionType
{
    self_destroy = 0,
    subject_makeVisible = 1,
    subject_makeInVisible = 2,
    subject_addGravity = 3,
    subject_explosionPhysics = 4,
    subject_delete = 5,
    subject_particleEmitter_emit = 6,
    subject_particleEmitter_stop = 7,
    subject_activateObject = 8,
    subject_deactivateObject = 9,
    subject_particleSystem_play = 10,
    subject_particleSystem_stop = 11,
    component_enable = 12,
    component_disable = 13,
}
