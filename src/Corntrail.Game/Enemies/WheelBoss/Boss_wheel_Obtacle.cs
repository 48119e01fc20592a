using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>An obstacle a button brings into the wheel's track (its collider tagged "interactiveObject"); once hit it leaves again.</summary>
public class Boss_wheel_Obtacle : Behaviour
{
    /// <summary>The button that brought it.</summary>
    public Boss_wheel_ButtonPlatform? platformButton;

    public void CrachedInto()
    {
        if (platformButton != null) platformButton.UnPressButton();
    }
}
