using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Reactions;

/// <summary>
/// A trigger volume that fires reactions of the <see cref="TReactionManager"/> on its object when the hero goes in
/// (<see cref="reactionsOnEnter"/>) and each time the hero comes out (<see cref="reactionsOnExit"/>); other colliders
/// fire nothing. With <see cref="triggerExitOnStart"/> the exit list also fires once before the first frame, which
/// puts the scene into its hero-outside state.
/// </summary>
public class TReactionPlayerTrigger : Behaviour
{
    public const string PlayerTag = "player";

    /// <summary>Keeps the volume's own renderer on (a designer's aid); off, it is switched off when created.</summary>
    public bool drawTrigger;

    public int[] reactionsOnEnter = [];

    public int[] reactionsOnExit = [];

    public bool triggerExitOnStart;

    [RuntimeState] public TReactionManager? tReactionMgr;

    protected override void Awake()
    {
        tReactionMgr = GetComponent<TReactionManager>();
        if (tReactionMgr is null)
            Log.Error($"TReactionPlayerTrigger on '{Name}': there is no TReactionManager on the object, so its reactions never fire");
        if (!drawTrigger && GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = false;
    }

    protected override void Start()
    {
        if (!triggerExitOnStart) return;
        // The manager may come later in the start pass; it must hold its reactions before the exit list fires.
        tReactionMgr?.CollectReactions();
        TriggerExitReactions();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerTag)) tReactionMgr?.TriggerReactions(reactionsOnEnter);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerTag)) TriggerExitReactions();
    }

    /// <summary>Fires <see cref="reactionsOnExit"/>.</summary>
    public void TriggerExitReactions() => tReactionMgr?.TriggerReactions(reactionsOnExit);
}
