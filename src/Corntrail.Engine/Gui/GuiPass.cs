using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Gui;

/// <summary>The immediate-mode GUI pass of a frame, run by the host's presenter after the cameras have drawn.</summary>
public static class GuiPass
{
    /// <summary>
    /// Layout, then repaint, for every enabled behaviour with an OnGui; then the retained UI; then layout and repaint of
    /// the behaviours that cover the retained UI (scene transitions).
    /// </summary>
    public static void Run(World world)
    {
        Pass(world, overRetainedUi: false);
        world.RunAfterGui();
        Pass(world, overRetainedUi: true);
    }

    private static void Pass(World world, bool overRetainedUi)
    {
        Gui.CurrentEvent = GuiEventType.Layout;
        world.behaviours.RunGui(world, overRetainedUi);
        Gui.CurrentEvent = GuiEventType.Repaint;
        world.behaviours.RunGui(world, overRetainedUi);
        Gui.CurrentEvent = GuiEventType.None;
    }
}
