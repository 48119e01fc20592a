using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

/// <summary>A surface that reacts when the hero lands on it (<see cref="Enter"/>) or presses jump on it (<see cref="Execute"/>); the object is tagged "specialSurface".</summary>
public class SpecialSurface : Behaviour
{
    public virtual void Enter() { }

    public virtual void Exit() { }

    public virtual void Execute() { }
}
