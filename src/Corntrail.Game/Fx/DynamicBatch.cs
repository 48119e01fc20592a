using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

/// <summary>A named group of batchable objects, entered in <see cref="DynamicBatchManager"/> under <see cref="typeName"/>.</summary>
public sealed class DynamicBatch : Behaviour
{
    public string typeName = "";
    public bool autoClear;

    /// <summary>The particles of the group.</summary>
    [RuntimeState] public List<ParticleSystem> particles = [];

    /// <summary>The group's objects by name.</summary>
    [RuntimeState] public Dictionary<string, DynamicBatchableObject> objects = [];
}
