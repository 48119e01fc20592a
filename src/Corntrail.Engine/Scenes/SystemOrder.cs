namespace Corntrail.Engine.Scenes;

/// <summary>
/// The one order in which a world runs its engine systems at every step of the frame, whichever a scene touched first:
/// input, audio, physics, particles, animation, then the retained UI. Particles and animation keep the order the shipped
/// scenes have always run them in (particle emitters read the pose of the frame before), and audio runs before both.
/// </summary>
public static class SystemOrder
{
    public const int Input = 100;
    public const int Audio = 200;
    public const int Physics = 300;
    public const int Particles = 400;
    public const int Animation = 500;
    public const int Ui = 600;

    /// <summary>Systems that name no place run after the engine's own, in the order they were added.</summary>
    public const int Unplaced = int.MaxValue;
}
