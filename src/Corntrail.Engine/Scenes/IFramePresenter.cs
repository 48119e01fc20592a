namespace Corntrail.Engine.Scenes;

/// <summary>What a host does between the simulation and the end of the frame: draw cameras, then the GUI.</summary>
public interface IFramePresenter
{
    /// <summary>Renders the frame; must run the GUI pass (Gui.GuiPass.Run) once.</summary>
    void Present(World world);
}
