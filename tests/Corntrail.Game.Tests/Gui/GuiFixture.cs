using System.Numerics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Tests.Core;

namespace Corntrail.Game.Tests.Gui;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>A scene with a main camera, scripted input and a record of the input notifications.</summary>
public abstract class GuiFixture : SceneFixture
{
    /// <summary>A frame time that adds up exactly in binary, so durations compare exactly.</summary>
    protected const float Dt = 0.125f;

    protected readonly ScriptedInputDevice device = new();
    protected readonly List<Notification> posts = new();

    protected GuiFixture()
    {
        world.AddSystem(new InputSystem(device));
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
    }

    protected void Frame(float dt = Dt) => world.RunFrame(dt);

    protected void Frames(int count) => Frames(count, Dt);

    /// <summary>Keeps every post of the given kinds, in order.</summary>
    protected void Record(params NotificationType[] types)
    {
        foreach (var type in types) NotificationManager.addListener(posts.Add, type);
    }

    protected List<T> Posted<T>(NotificationType type) where T : Notification =>
        posts.FindAll(n => n.type == type).ConvertAll(n => (T)n);

    protected static RecordingTouchManager NewTouchManager() => Build<RecordingTouchManager>("TouchManager", t => t.autoUpdate = true);

    /// <summary>Moves the mouse (window pixels) and holds or releases its left button, then runs a frame.</summary>
    protected void MouseFrame(float x, float y, bool down)
    {
        device.SetMouse(new Vector2(x, y), down);
        Frame();
    }

    /// <summary>Sets the fingers down this frame (window pixels), then runs a frame.</summary>
    protected void TouchFrame(params TouchPoint[] fingers)
    {
        device.SetTouches(fingers);
        Frame();
    }

    protected static TouchPoint Finger(int id, float x, float y) => new(id, new Vector2(x, y));
}

/// <summary>A touch manager that notes which tap hooks ran.</summary>
public sealed class RecordingTouchManager : TouchManager
{
    public readonly List<string> tapHooks = new();

    protected override void SendTapNote(iTouch touch, SceneObject? touched) => tapHooks.Add("tap");

    protected override void SendQuickTapNote(iTouch touch, SceneObject? touched) => tapHooks.Add("quick");

    protected override void SendObjectTapNote(iTouch touch, SceneObject? touched) => tapHooks.Add("object");

    protected override void SendTouchNote(iTouch touch, SceneObject touched, Vector3 hitPoint) => tapHooks.Add("touch:" + touched.Name);
}
