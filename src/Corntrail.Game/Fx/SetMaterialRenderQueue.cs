using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

/// <summary>Gives every material of an object tree one render queue, so transparent effects sort against each other the same way every frame.</summary>
public sealed class SetMaterialRenderQueue : Behaviour
{
    /// <summary>The queue <see cref="SetOriginal"/> puts back.</summary>
    public int originalQueuePos = Material.OpaqueQueue;

    /// <summary>The queue <see cref="SetOverride"/> (and the start, with <see cref="setQueueOnAwake"/>) sets.</summary>
    public int queuepos = Material.TransparentQueue;

    public bool setQueueOnAwake;

    protected override void Start()
    {
        if (setQueueOnAwake) SetRenderQueuesPos(SceneObject, queuepos);
    }

    /// <summary>The materials of the root's renderer, then of every child's, depth first, get <paramref name="position"/>.</summary>
    public static void SetRenderQueuesPos(SceneObject root, int position)
    {
        RenderQueues.SetOn(root, position);
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetRenderQueuesPos(t.GetChild(i).SceneObject, position);
    }

    public void SetOriginal() => SetRenderQueuesPos(SceneObject, originalQueuePos);

    public void SetOverride() => SetRenderQueuesPos(SceneObject, queuepos);

    /// <summary>Logs every material of the tree as "name: queue", in the same order.</summary>
    public static void DebugRenderQueuesPos(SceneObject root, int position)
    {
        foreach (var m in RenderQueues.Of(root)) Log.Info(m.Name + ": " + m.RenderQueue);
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) DebugRenderQueuesPos(t.GetChild(i).SceneObject, position);
    }
}
