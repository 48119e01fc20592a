namespace Corntrail.Engine.Scenes;

/// <summary>What a host does between the simulation and the end of the frame: draw cameras, then the GUI.</summary>
public interface IFramePresenter
{
    /// <summary>Renders the frame; must call <see cref="World.RunGuiPass"/> once.</summary>
    void Present(World world);
}

/// <summary>The headless presenter: no drawing, the GUI pass still runs for its logic.</summary>
public sealed class HeadlessPresenter : IFramePresenter
{
    public void Present(World world) => world.RunGuiPass();
}
