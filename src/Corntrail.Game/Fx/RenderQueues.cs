using Corntrail.Engine.Particles;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

/// <summary>Render-queue writes on the materials an object draws with itself.</summary>
internal static class RenderQueues
{
    /// <summary>
    /// Sets the queue of the object's mesh renderer's own material instances and of its particle system's material
    /// (shared with every system that draws with the same material; a system without one keeps the engine's glow);
    /// false when the object has no renderer.
    /// </summary>
    public static bool SetOn(SceneObject o, int queue)
    {
        bool found = false;
        if (o.GetComponent<MeshRenderer>() is { } renderer && renderer != null)
        {
            foreach (var m in renderer.Materials) m.RenderQueue = queue;
            found = true;
        }
        if (o.GetComponent<ParticleSystem>() is { } particles && particles != null)
        {
            if (particles.material is { } pm) pm.RenderQueue = queue;
            found = true;
        }
        return found;
    }

    /// <summary>The materials drawn by the object itself.</summary>
    public static IEnumerable<Material> Of(SceneObject o)
    {
        if (o.GetComponent<MeshRenderer>() is { } renderer && renderer != null)
            foreach (var m in renderer.Materials) yield return m;
        if (o.GetComponent<ParticleSystem>() is { } particles && particles != null && particles.material is { } pm) yield return pm;
    }
}
