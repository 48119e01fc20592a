using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

/// <summary>Marks ledge geometry (and, on a platform, the platform it belongs to) for level design; nothing in play reads it.</summary>
public class Ledge : Behaviour
{
    public bool isPlatformLedge;

    public Platform? platform;
}
