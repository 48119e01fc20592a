using Corntrail.Engine.Gui;
using Corntrail.Engine.Rendering;

namespace Corntrail.Game.Core.SceneLoading;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>A transition that covers the whole screen through a mask material whose "_Cutoff" follows the progress.</summary>
public class SceneTransition_FillMask : SceneTransition
{
    public const string CutoffProperty = Material.CutoffProperty;

    public Material? customMat;

    /// <summary>Run the mask from 1 to 0 instead of 0 to 1.</summary>
    public bool reverse;

    public override void StartTransition(string scene, string loadingScene)
    {
        base.StartTransition(scene, loadingScene);
        SetMaskLerp(reverse ? 1f : 0f);
    }

    public override void UpdateTransition() => SetMaskLerp(reverse ? 1f - transitionLerp : transitionLerp);

    public override void DrawTransition()
    {
        if (Gui.CurrentEvent != GuiEventType.Repaint || background == null || customMat == null) return;
        Gui.DrawTextureWithMaterial(GetRect(alignment.center, -960f, 0f, 1920f, 1080f), background, customMat);
    }

    public void SetMaskLerp(float lerp)
    {
        if (customMat != null) customMat.SetFloat(CutoffProperty, lerp);
    }
}
