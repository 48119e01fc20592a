using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Fx;
using Corntrail.Game.Gui.Art;

namespace Corntrail.Game;

/// <summary>
/// Everything the game plugs into a new world, in one place: the host calls this once after creating the world, and
/// so does every test fixture and tool that runs game content.
/// </summary>
public static class GameRegistration
{
    /// <summary>Registers the engine's and the game's pieces into <paramref name="world"/>, which must be the current world.</summary>
    public static void Register(World world)
    {
        EngineRegistration.Register(world);
        ComponentTypes.RegisterAssembly(typeof(GameRegistration).Assembly);
        BezierCurvePlacement.Register();
        TrailMaterials.Register();
        DebugDraw.AddProvider(CurveDebugView.Provider);
        DebugDraw.AddProvider(CameraDebugView.Provider);
        UiSystem.Of(world).DefaultAtlas = GameSpriteAtlas.Shared;
        // The bus lives beside the world: a left scene or a world that is gone leaves no listeners (and no objects
        // through them) behind.
        world.ShutDown += _ => NotificationManager.PurgeAll();
        world.AddSystem(new SceneBusReset());
    }
}
