using System.Runtime.CompilerServices;
using Corntrail.Engine.Rendering;
using Corntrail.Game.Camera;
using Corntrail.Game.Curves;

namespace Corntrail.Game;

/// <summary>Hooks the game into engine extension points as soon as the game's code is loaded.</summary>
internal static class GameRegistrations
{
    // Any scene that names a curve component runs game code before its "onCurve" entries are placed,
    // so registering here needs no call from the host.
#pragma warning disable CA2255 // the game is the application's own code, not a reusable library
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        BezierCurvePlacement.Register();
        DebugDraw.AddProvider(CurveDebugView.Provider);
        DebugDraw.AddProvider(CameraDebugView.Provider);
    }
}
