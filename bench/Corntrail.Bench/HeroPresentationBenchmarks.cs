using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Content;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Fx;
using Corntrail.Game.Player;

namespace Corntrail.Bench;

/// <summary>
/// The hero's presentation in world 1, level 1, taken 660 frames into the goal replay (the hero running on the path):
/// the animator's state step, the scarf tail's chain and mesh, a footstep (dust and sound), the follow camera's step,
/// the occluder fader's casts, and a whole frame of the level as the replay goes on. Expected allocation: none
/// (the whole frame: the one move note).
/// </summary>
[MemoryDiagnoser]
public class HeroPresentationBenchmarks : IDisposable
{
    private const int SettleFrames = 660;
    private const float Dt = 1f / 60f;
    private LevelRunWorld? _run;
    private CharController_Animator _animator = null!;
    private ScarfFlutter _tail = null!;
    private FootstepManager _steps = null!;
    private Bezier_charCamera _camera = null!;
    private OccluderFader _fader = null!;
    private Transform _hero = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf("replays/world1-level1-goal.replay")));
        _run.World.Scenes.LoadSceneNow("world1-level1");
        for (int i = 0; i < SettleFrames; i++) _run.World.RunFrame(Dt);
        var hero = Bezier_charController.Instance!;
        _hero = hero.Transform;
        _animator = hero.GetComponent<CharController_Animator>()!;
        _tail = hero.GetComponentInChildren<HeroFigure>()!.Tail;
        _steps = hero.GetComponent<FootstepManager>()!;
        _camera = LevelRig.Instance!.levelCamera!.GetComponent<Bezier_charCamera>()!;
        _fader = _camera.GetComponent<OccluderFader>()!;
    }

    public void Dispose()
    {
        _run?.Dispose();
        _run = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void AnimatorStep() => _animator.Process();

    [Benchmark]
    public int ScarfTailStep()
    {
        // The anchor runs on and comes back, so the chain streams as it does while the hero runs.
        _hero.Position += new Vector3((_frame++ / 60 % 2 == 0 ? 1f : -1f) * 7.5f * Dt, 0f, 0f);
        _tail.Step(Dt);
        return _tail.Joints.Length;
    }

    [Benchmark]
    public int Footstep()
    {
        _steps.FootstepLeft();
        return _steps.stepsEmitted;
    }

    [Benchmark]
    public void FollowCameraStep() => _camera.UpdateMe();

    [Benchmark]
    public int OccluderFades()
    {
        _fader.UpdateFades(Dt);
        return _fader.fadingCount;
    }

    [Benchmark]
    public int LevelFrame()
    {
        // Past the replay's end the hero stands at the goal; the frame still runs everything.
        _run!.World.RunFrame(Dt);
        return _frame++;
    }
}
