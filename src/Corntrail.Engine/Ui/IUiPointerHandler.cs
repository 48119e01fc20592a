namespace Corntrail.Engine.Ui;

/// <summary>A component that reacts when the pointer (mouse, a finger or game code) works on its object's hit area.</summary>
public interface IUiPointerHandler
{
    /// <summary>The pointer went down on the object (true) or, after that, came up anywhere (false).</summary>
    void OnUiPress(bool pressed);

    /// <summary>The pointer came up over the object it went down on.</summary>
    void OnUiClick();

    /// <summary>The mouse moved onto (true) or off (false) the object while no button was held.</summary>
    void OnUiHover(bool over);
}
