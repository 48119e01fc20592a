using Corntrail.Engine;

namespace Corntrail.Engine.Tests;

/// <summary>Receives the named calls of the UI scene file test.</summary>
public sealed class UiSceneListener : Behaviour
{
    public int clicks, shown;

    public void Clicked() => clicks++;

    public void MenuShown() => shown++;
}
