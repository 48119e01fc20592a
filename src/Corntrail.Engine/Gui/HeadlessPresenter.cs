using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Gui;

/// <summary>The headless presenter: no drawing, the GUI pass still runs for its logic.</summary>
public sealed class HeadlessPresenter : IFramePresenter
{
    public void Present(World world) => GuiPass.Run(world);
}
