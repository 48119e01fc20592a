using System.Reflection;
using Corntrail.Engine.Scenes;
using Corntrail.Game;

namespace Corntrail.Architecture.Tests;

/// <summary>The folders of the engine and the game, by layer, and the rules that say which may import which.</summary>
public static class LayerRules
{
    public static readonly Assembly Engine = typeof(World).Assembly;
    public static readonly Assembly Game = typeof(GameRegistration).Assembly;
    public static readonly Assembly Host = typeof(Corntrail.GameProgram).Assembly;

    /// <summary>Plain value types and diagnostics: they import nothing of ours.</summary>
    public static readonly string[] EngineLeaf = ["Corntrail.Engine.Math", "Corntrail.Engine.Diagnostics"];

    /// <summary>Scene objects and the world, the clocks, routines and content loading.</summary>
    public static readonly string[] EngineCore = ["Corntrail.Engine.Scenes", "Corntrail.Engine.Time", "Corntrail.Engine.Routines", "Corntrail.Engine.Content"];

    /// <summary>The systems the frame drives; each may use the others it draws or queries.</summary>
    public static readonly string[] EngineSystems =
    [
        "Corntrail.Engine.Physics", "Corntrail.Engine.Animation", "Corntrail.Engine.Particles", "Corntrail.Engine.Audio",
        "Corntrail.Engine.Input", "Corntrail.Engine.Ui", "Corntrail.Engine.Gui", "Corntrail.Engine.Rendering",
    ];

    /// <summary>The running platform, stored settings and the headless host: they may use all of the engine.</summary>
    public static readonly string[] EnginePlatform = ["Corntrail.Engine.Platform"];

    /// <summary>The game's foundation: the bus, pools, state machines and routines.</summary>
    public static readonly string[] GameFoundation =
        ["Corntrail.Game.Core.Events", "Corntrail.Game.Core.Pools", "Corntrail.Game.Core.StateMachines", "Corntrail.Game.Core.Routines"];

    /// <summary>The nine subsystem folders every game type lives in.</summary>
    public static readonly string[] GameSubsystems =
    [
        "Corntrail.Game.Core", "Corntrail.Game.Curves", "Corntrail.Game.Player", "Corntrail.Game.Camera", "Corntrail.Game.Level",
        "Corntrail.Game.Enemies", "Corntrail.Game.Progress", "Corntrail.Game.Gui", "Corntrail.Game.Fx",
    ];

    /// <summary>Every game namespace above the foundation (and the game's root registration), save <paramref name="own"/>.</summary>
    /// <remarks>With <paramref name="ownChildren"/> false, the namespaces below <paramref name="own"/> stay forbidden.</remarks>
    public static string[] GameAboveFoundation(string own = "", bool ownChildren = true) =>
    [
        .. GameSubsystems.Where(s => s != "Corntrail.Game.Core" && s != own),
        "Corntrail.Game.Core.LevelRun", "Corntrail.Game.Core.SceneLoading", "Corntrail.Game.Core.Screens",
        typeof(GameRegistration).FullName!,
        .. ownChildren || own.Length == 0 ? [] : Game.GetTypes().Select(t => t.Namespace ?? "").Where(n => n.StartsWith(own + ".", StringComparison.Ordinal)).Distinct(),
    ];

    /// <summary>The engine's border classes that call Raylib: drawing, sound, input devices and the GUI backend.</summary>
    public static readonly string[] RaylibBorder =
    [
        "Corntrail.Engine.Audio.AudioClip", "Corntrail.Engine.Audio.AudioDevice", "Corntrail.Engine.Audio.AudioVoice",
        "Corntrail.Engine.Gui.RaylibGuiBackend", "Corntrail.Engine.Input.RaylibInputDevice",
        "Corntrail.Engine.Rendering.DebugLineRenderer", "Corntrail.Engine.Rendering.GpuMesh", "Corntrail.Engine.Rendering.GpuTextures",
        "Corntrail.Engine.Rendering.HudTarget", "Corntrail.Engine.Rendering.PostProcessor", "Corntrail.Engine.Rendering.RaylibConvert", "Corntrail.Engine.Rendering.RenderTargets",
        "Corntrail.Engine.Rendering.RaylibPresenter", "Corntrail.Engine.Rendering.SceneRenderer", "Corntrail.Engine.Rendering.ShaderProgram",
    ];

    private static string Under(params string[] namespaces) => "^(" + string.Join("|", namespaces.Select(n => n.Replace(".", @"\."))) + @")(\.|$)";

    private static string Exactly(string ns) => "^" + ns.Replace(".", @"\.") + "$";

    public static readonly LayerRule[] All =
    [
        new("the engine leaf imports nothing of ours", [Engine], Under(EngineLeaf),
            [.. EngineCore, .. EngineSystems, .. EnginePlatform, "Corntrail.Game"]),

        new("the engine core imports only the leaf and the core", [Engine], Under(EngineCore),
            [.. EngineSystems, .. EnginePlatform, "Corntrail.Game"],
            new LayerException("Corntrail.Engine.Scenes.Behaviour", "its contact hooks take the physics records (Collider, Collision, ControllerHit)",
                "Corntrail.Engine.Physics"),
            new LayerException("Corntrail.Engine.Scenes.World", "a world nobody hands a presenter runs the GUI pass through the headless one",
                "Corntrail.Engine.Gui")),

        new("the clocks import only the leaf: the world installs its clock, the clocks never read the world", [Engine], Under("Corntrail.Engine.Time"),
            ["Corntrail.Engine.Scenes", "Corntrail.Engine.Routines", "Corntrail.Engine.Content", .. EngineSystems, .. EnginePlatform, "Corntrail.Game"]),

        new("the engine systems import the leaf, the core and each other, not the platform", [Engine], Under(EngineSystems),
            [.. EnginePlatform, "Corntrail.Game"],
            new LayerException("Corntrail.Engine.Audio.AudioSystem", "the player's volumes are stored settings", "Corntrail.Engine.Platform")),

        new("the engine never names the game", [Engine], Under("Corntrail.Engine"), ["Corntrail.Game"]),

        new("only the engine's physics sees Jitter2", [Engine, Game, Host], @"^Corntrail(?!\.Engine\.Physics(\.|$))", ["Jitter2"]),

        new("only the engine's border classes call Raylib", [Engine, Game], Under("Corntrail.Engine", "Corntrail.Game"), ["Raylib_cs"],
            [.. RaylibBorder.Select(t => new LayerException(t, "a border class between the engine and the window, the GPU, the sound device or the input devices", "Raylib_cs"))]),

        new("the foundation imports only the engine and the foundation", [Game], Under(GameFoundation), GameAboveFoundation()),

        new("the curves import only the engine and the foundation", [Game], Under("Corntrail.Game.Curves"), GameAboveFoundation("Corntrail.Game.Curves")),

        new("the catalogue and the save import only the engine and the foundation", [Game], Exactly("Corntrail.Game.Progress"), GameAboveFoundation("Corntrail.Game.Progress", ownChildren: false)),

        new("the level run does not import the hero", [Game], Under("Corntrail.Game.Core.LevelRun"), ["Corntrail.Game.Player"]),
    ];
}
