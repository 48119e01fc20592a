/*
 * Builds and drives the load for the allocation test. Build creates the objects once and returns
 * the counter labels; the caller then calls Step before each frame with a rising frame number,
 * which changes the labels and moves the mouse. Each of the 20 panels holds ten widgets: a back,
 * three buttons with a caption each, a bar, a counter and a quad, which gives the 200 that the
 * test expects.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Ui;

namespace Corntrail.Engine.Tests.Ui;

/// <summary>A busy 200-widget UI: 20 panels of a sliced back, three labelled buttons, a filled bar, a counter and a custom quad, all tweening.</summary>
internal static class UiBusyScene
{
    public static List<UiLabel> Build(UiFixture f)
    {
        var counters = new List<UiLabel>();
        for (int p = 0; p < 20; p++)
        {
            // Lays out five columns and four rows: panel 7 has column 2 and row 1, so it sits at
            // 0, -100.
            var panel = f.Child($"panel{p}", -800 + (p % 5) * 400, -300 + (p / 5) * 200);
            panel.AddComponent<UiPanel>().depth = p % 3;
            var back = panel.AddComponent<UiSprite>();
            back.spriteName = "panel";
            back.spriteType = UiSpriteType.Sliced;
            back.width = 380;
            back.height = 180;
            var slide = panel.AddComponent<UiTweenPosition>();
            // Read after Child has placed the panel, so each one slides 20 units up from its own
            // place.
            slide.from = panel.Transform.LocalPosition;
            slide.to = slide.from + new Vector3(0, 20, 0);
            slide.style = UiTweenStyle.PingPong;
            // Runs from 1 s to 1.95 s, so the panels drift out of step.
            slide.duration = 1f + p * 0.05f;
            for (int b = 0; b < 3; b++)
            {
                var button = f.Button($"button{p}.{b}", -120 + b * 120, 30, 100, 60, panel);
                ((UiSprite)button.TargetWidget!).spriteName = "btnJump";
                button.AddOnClick(() => { });
                var caption = f.Child("Label", 0, 0, button.SceneObject).AddComponent<UiLabel>();
                caption.text = b == 0 ? "Play" : b == 1 ? "Back" : "Next";
                caption.fontSize = 24;
                caption.pivot = UiPivot.Center;
                caption.effectStyle = UiLabelEffect.Shadow;
                var pulse = button.SceneObject.AddComponent<UiTweenScale>();
                pulse.from = Vector3.One;
                pulse.to = new Vector3(1.1f, 1.1f, 1);
                pulse.style = UiTweenStyle.PingPong;
            }
            var bar = f.Child("bar", 0, -40, panel).AddComponent<UiSprite>();
            bar.spriteName = "white";
            bar.spriteType = UiSpriteType.Filled;
            bar.width = 300;
            bar.height = 16;
            var fade = bar.SceneObject.AddComponent<UiTweenColor>();
            fade.from = Color.White;
            fade.to = Color.Red;
            fade.style = UiTweenStyle.Loop;
            var counter = f.Child("count", 120, -70, panel).AddComponent<UiLabel>();
            counter.fontSize = 30;
            counter.effectStyle = UiLabelEffect.Outline;
            counters.Add(counter);
            var quad = f.Child("quad", -150, -70, panel).AddComponent<BusyQuad>();
            quad.width = 30;
            quad.height = 30;
        }
        return counters;
    }

    /// <summary>One frame of play: counters count, bars fill, the mouse sweeps and clicks now and then.</summary>
    public static void Step(UiFixture f, List<UiLabel> counters, int frame)
    {
        // Neighbouring labels differ by one and wrap after 499, so 500 frames take each label
        // through its whole range.
        for (int i = 0; i < counters.Count; i++) counters[i].SetNumber((frame + i) % 500);
        // The products are taken before the remainders: frame 300 gives x = -900 + 300 and y =
        // -300 + 300. The button is held for the first 3 frames of every 20.
        f.Mouse(-900 + frame * 7 % 1800, -300 + frame * 3 % 600, frame % 20 < 3);
    }

    private sealed class BusyQuad : UiCustomWidget
    {
        public override void OnFill(List<Vector3> vertices, List<Vector2> uvs, List<Color> colors)
        {
            var d = DrawingDimensions;
            vertices.Add(new Vector3(d.X, d.Y, 0));
            vertices.Add(new Vector3(d.X, d.W, 0));
            vertices.Add(new Vector3(d.Z, d.W, 0));
            vertices.Add(new Vector3(d.Z, d.Y, 0));
            for (int i = 0; i < 4; i++)
            {
                // Integer division turns i = 0 to 3 into (0,0), (0,1), (1,1), (1,0), the same
                // corner order as the vertices above.
                uvs.Add(new Vector2(i / 2, (i + 1) % 4 / 2));
                colors.Add(color.WithAlpha(DrawAlpha));
            }
        }
    }
}
