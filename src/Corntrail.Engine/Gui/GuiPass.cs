using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Gui;

/// <summary>The immediate-mode GUI pass of a frame, run by the host's presenter after the cameras have drawn.</summary>
public static class GuiPass
{
    /// <summary>Layout, then repaint, for every enabled behaviour with an OnGui; then the retained UI.</summary>
    public static void Run(World world)
    {
        Gui.CurrentEvent = GuiEventType.Layout;
        world.behaviours.RunGui(world);
        Gui.CurrentEvent = GuiEventType.Repaint;
        world.behaviours.RunGui(world);
        Gui.CurrentEvent = GuiEventType.None;
        world.RunAfterGui();
    }
}
