using System.Numerics;
using Corntrail.Engine.Gui;
using Raylib_cs;

namespace Corntrail.Engine.Rendering;

using Color = Corntrail.Engine.Math.Color;
using Gui = Corntrail.Engine.Gui.Gui;
using Time = Corntrail.Engine.Time.Time;

/// <summary>Draws the debug view: its lines through the main camera's view and projection, and its text block over the GUI.</summary>
internal sealed class DebugLineRenderer
{
    /// <summary>Height of the text block's letters in virtual GUI units (the screen is 1080 high).</summary>
    public const float TextSize = 24f;

    private readonly DebugStatsText _stats = new();

    /// <summary>Gathers the providers' lines and draws them over the picture, without depth test so nothing hides them.</summary>
    public static void DrawLines(int width, int height)
    {
        var frame = DebugDraw.Frame;
        DebugDraw.Collect(frame);
        var cam = Camera.Main;
        var lines = frame.Lines;
        if (cam is null || lines.Length == 0) return;

        float aspect = height > 0 ? width / (float)height : 1f;
        // The same matrices as the scene renderer, so the lines sit on the geometry.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(cam.Projection(aspect).ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(cam.WorldToCameraMatrix.ToRaylib());
        Rlgl.DisableDepthTest();

        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < lines.Length; i++)
        {
            ref readonly var l = ref lines[i];
            // Flushes a full batch and carries on in line mode.
            Rlgl.CheckRenderBatchLimit(2);
            var c = l.Color.ToRaylib();
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(l.From.X, l.From.Y, l.From.Z);
            Rlgl.Vertex3f(l.To.X, l.To.Y, l.To.Z);
        }
        Rlgl.End();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Draws the figures line at the bottom left, clear of the game's own GUI; call it inside the GUI's scale matrix.</summary>
    public void DrawText(double drawMilliseconds, int drawCalls)
    {
        _stats.Update(Time.UnscaledDeltaTime, drawMilliseconds, drawCalls, DebugDraw.Frame.Count);
        var previous = Gui.CurrentEvent;
        Gui.CurrentEvent = GuiEventType.Repaint;
        var text = _stats.Text;
        float top = Gui.VirtualHeight - TextSize - 20f;
        Gui.DrawRect(new GuiRect(8f, top, text.Length * TextSize * 0.52f + 16f, TextSize + 12f), new Color(0f, 0f, 0f, 0.6f));
        Gui.DrawText(text, new Vector2(16f, top + 6f), TextSize, Color.White);
        Gui.CurrentEvent = previous;
    }
}
