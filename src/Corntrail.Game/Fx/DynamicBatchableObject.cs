using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

/// <summary>Marks an object that a <see cref="DynamicBatch"/> may hold; it has no behaviour of its own.</summary>
public sealed class DynamicBatchableObject : Behaviour
{
}
