using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Reactions;

/// <summary>A blast from <see cref="source"/>: every rigid body within <see cref="radius"/> is pushed away.</summary>
public class TReaction_PhysicsPush : TReaction
{
    public SceneObject? source;

    public float radius = 10f;

    public float power = 400f;

    private readonly List<Collider> _hits = new();

    public override void ExecuteReaction()
    {
        if (source != null) PhysicsBlast.Push(source.Transform.Position, radius, power, _hits);
    }
}
