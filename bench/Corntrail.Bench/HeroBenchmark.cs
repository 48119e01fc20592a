using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Player;

namespace Corntrail.Bench;

/// <summary>
/// One frame of the hero's controller running back and forth on a ground strip along a winding curve, with a
/// jump every second; expected allocation: the one move note a frame.
/// </summary>
[MemoryDiagnoser]
public class HeroBenchmark
{
    private Bezier_charController _hero = null!;
    private readonly Note_Input_Dpad _dpad = new(NotificationType.Input_Dpad, 1f, 0f);
    private readonly Note_Input_Button _jump = new(NotificationType.Input_Button, ButtonType.Jump);
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        var world = World.Create(new WorldOptions { SimulatedRealTime = true });
        NotificationManager.PurgeAll();

        var path = new SceneObject("path");
        path.SetActive(false);
        var curve = path.AddComponent<BezierCurve>();
        curve.points =
        [
            new BezierPathPoint { position = new Vector3(0, 0, 0) },
            new BezierPathPoint { position = new Vector3(15, 0, 6) },
            new BezierPathPoint { position = new Vector3(30, 0, -4) },
            new BezierPathPoint { position = new Vector3(45, 0, 3) },
        ];
        var strip = path.AddComponent<GroundStrip>();
        strip.curve = curve;
        path.SetActive(true);

        var obj = new SceneObject("hero") { Tag = "player", Layer = Bezier_charController.HeroLayer };
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(1, 0.62f, 0);
        var body = obj.AddComponent<CharacterMover>();
        body.height = 1.2f;
        body.radius = 0.4f;
        body.skinWidth = 0.02f;
        var mover = obj.AddComponent<BezierMover>();
        mover.myCurve = curve;
        mover.myDistance = 1f;
        _hero = obj.AddComponent<Bezier_charController>();
        _hero.groundLaymask = 1 << Bezier_charController.HeroLayer;
        _hero.moveSpeed = 6f;
        _hero.gravity = 30f;
        _hero.lowestRayY = -0.4f;
        _hero.collisionRaylength = 0.6f;
        _hero.jump.height = 2f;
        obj.SetActive(true);
        // Frame time for the controller's frames below; the hero settles on the strip.
        for (int i = 0; i < 30; i++)
        {
            world.RunFrame(1f / 60f);
            _hero.UpdateMe();
        }
    }

    [Benchmark]
    public float HeroFrame()
    {
        int i = _frame++;
        // Runs 40 units one way, then back: the hero never reaches the curve's ends.
        _dpad.horizontalAxis = i / 400 % 2 == 0 ? 1f : -1f;
        NotificationManager.postEvent(_dpad);
        if (i % 60 == 0) NotificationManager.postEvent(_jump);
        _hero.UpdateMe();
        return _hero.bezierMover!.myDistance;
    }
}
