using System.Numerics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Gui.Widgets;

/// <summary>Shrinks its object to 0.7 on the TV box, whose picture edges may be cut off by the set.</summary>
public class PlatformUiScaler : Behaviour
{
    protected override void Start()
    {
        if (GamePlatform.Kind == PlatformKind.TvOS) Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
    }
}
