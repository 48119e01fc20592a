using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>A group of widgets with a shared alpha (multiplied into every widget below it) and a draw depth.</summary>
public sealed class UiPanel : Behaviour
{
    /// <summary>Opacity multiplied into everything below, nested panels included.</summary>
    public float alpha = 1f;

    /// <summary>Draw order: widgets of a deeper panel draw over those of a shallower one.</summary>
    public int depth;

    /// <summary>Marks every widget below as changed, so custom widgets refill their geometry.</summary>
    public void Refresh()
    {
        UiSystem.MarkTreeChanged(SceneObject);
    }

    /// <summary>The alpha of this panel multiplied by that of every group above it.</summary>
    public float FinalAlpha => UiMath.Clamp01(alpha) * UiWidget.AlphaAbove(SceneObject);
}
