using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.Routines;

/// <summary>Factories of <see cref="WaitForAnimation"/> waits.</summary>
public static class TaskHelpers
{
    /// <summary>Waits until clip <paramref name="name"/> reaches normalised time <paramref name="time"/>.</summary>
    public static WaitForAnimation WaitForAnimation(SceneObject? go, string name, float time) => new(go, name, time, -1f);

    /// <summary>Waits until clip <paramref name="name"/>'s weight reaches <paramref name="weight"/>.</summary>
    public static WaitForAnimation WaitForAnimationWeight(SceneObject? go, string name, float weight) => new(go, name, 0f, weight);
}
