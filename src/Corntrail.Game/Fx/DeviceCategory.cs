namespace Corntrail.Game.Fx;

/// <summary>Kinds of handheld device.</summary>
public enum DeviceCategory
{
    Phone = 0,
    Pad = 1,
}
