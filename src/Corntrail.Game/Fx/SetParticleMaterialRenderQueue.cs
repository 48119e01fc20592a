using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

/// <summary>Holds the materials of its own object's renderer at <see cref="queuepos"/>: when created, every frame and before each render of a camera on the object, so a change takes effect on the next frame.</summary>
public sealed class SetParticleMaterialRenderQueue : Behaviour
{
    public int queuepos = Material.TransparentQueue;

    private bool _warned;

    protected override void Awake() => SetRenderQueuesPos(SceneObject, queuepos);

    protected override void Update() => SetRenderQueuesPos(SceneObject, queuepos);

    protected override void OnPreRender() => SetRenderQueuesPos(SceneObject, queuepos);

    /// <summary>The materials of the object's own renderer (not its children's) get <paramref name="position"/>.</summary>
    public void SetRenderQueuesPos(SceneObject o, int position)
    {
        if (RenderQueues.SetOn(o, position) || _warned) return;
        _warned = true;
        Log.Warning($"'{o.Name}': SetParticleMaterialRenderQueue needs a renderer or particle system on its object");
    }
}
