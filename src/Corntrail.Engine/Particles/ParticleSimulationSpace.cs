namespace Corntrail.Engine.Particles;

/// <summary>Whether emitted particles stay where they were emitted or move with the emitter.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles keep their world positions when the emitter moves (trails of dust).</summary>
    World,

    /// <summary>Particles live in the emitter's frame and move with it.</summary>
    Local,
}
