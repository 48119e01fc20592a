using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Ui;

/// <summary>Receives the named calls of the UI scene file test.</summary>
public sealed class UiSceneListener : Behaviour
{
    public int clicks, shown;

    public void Clicked() => clicks++;

    public void MenuShown() => shown++;
}
