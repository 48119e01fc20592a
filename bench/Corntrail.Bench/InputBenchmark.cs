/*
 * Changes a scripted device's keys, stick and mouse, samples it and reads the results back, so the
 * measured time includes scripting the device as well as the sampling.
 */
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;

namespace Corntrail.Bench;

/// <summary>One frame of input sampling with keys, a pad and the mouse touch busy; expected 0 B allocated.</summary>
[MemoryDiagnoser]
public class InputBenchmark
{
    private ScriptedInputDevice _device = null!;
    private InputSystem _input = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        World.Create(new WorldOptions { SimulatedRealTime = true });
        _device = new ScriptedInputDevice();
        _device.ConnectPad(0, "pad");
        _input = World.Current.AddSystem(new InputSystem(_device));
    }

    [Benchmark]
    public float SampleFrame()
    {
        int i = _frame++;
        // The keys alternate 10 frames on and 10 off, so presses and releases recur as well as
        // held states.
        _device.SetKeys(i % 20 < 10, Key.Right, Key.Space);
        _device.Pad(0).LeftStick = new System.Numerics.Vector2((i % 100) / 100f, 0.5f);
        _device.SetMouse(new System.Numerics.Vector2(i % 300, 40), i % 50 < 40);
        _input.SampleFrame(1f / 60f);
        // Returning the sum keeps the reads from being optimised away.
        return _input.GetAxis("Horizontal") + (_input.GetButtonDown("Jump") ? 1f : 0f) + _input.TouchCount;
    }
}
