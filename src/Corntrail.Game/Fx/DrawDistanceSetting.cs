

namespace Corntrail.Game.Fx;

/// <summary>One cull distance per layer (32 entries); 0 draws the layer out to the camera's far plane.</summary>
public sealed class DrawDistanceSetting
{
    public const int Layers = 32;

    public float[] distances = new float[Layers];
}
