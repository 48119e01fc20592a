using Corntrail.Engine.Diagnostics;

namespace Corntrail.Game.Level.Interactive;

/// <summary>
/// A button that also sets a <see cref="Platform"/> moving: each press and each release it takes starts the
/// platform's next leg. With a stop-once platform of two waypoints, a press sends it out and the release brings it back.
/// </summary>
/// <remarks>A release while the platform is still on a leg starts that leg again from its beginning.</remarks>
public class iObj_ButtonPlatform : iObj_Button
{
    public Platform? platform;

    protected override void Start()
    {
        base.Start();
        if (platform == null) Log.Error($"button '{Name}': {nameof(iObj_ButtonPlatform)}.{nameof(platform)} is not set; its presses move nothing");
    }

    public override void PressButton()
    {
        if (!CanPress) return;
        base.PressButton();
        platform?.StartMove();
    }

    public override void UnPressButton()
    {
        if (!CanRelease) return;
        base.UnPressButton();
        platform?.StartMove();
    }
}
