using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.SceneLoading;

namespace Corntrail.Game.Core.Screens;

/// <summary>A group of immediate-mode GUI pieces (its object and children) drawn with one alpha: a logo slide.</summary>
/// <remarks>Stands in for a retained UI panel with alpha until those widgets exist.</remarks>
public class GuiSlide : Behaviour, IAlphaGroup
{
    public float alpha = 1f;

    float IAlphaGroup.alpha
    {
        get => alpha;
        set => alpha = value;
    }

    /// <summary>The alpha a piece on <paramref name="o"/> is drawn with: the product of its slides' alphas.</summary>
    public static float AlphaOf(SceneObject o)
    {
        float a = 1f;
        for (var p = o; p is not null; p = p.Parent)
        {
            var slide = p.GetComponent<GuiSlide>();
            if (slide != null) a *= Math.Clamp(slide.alpha, 0f, 1f);
        }
        return a;
    }
}
