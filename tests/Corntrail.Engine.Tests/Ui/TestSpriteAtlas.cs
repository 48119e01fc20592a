/*
 * Paints one atlas when the class is first used and shares it through a static field, so tests can
 * compare drawn source rectangles with those they look up.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Ui;

namespace Corntrail.Engine.Tests.Ui;

/// <summary>A small atlas of the sprite names the UI tests draw, painted as plain shapes.</summary>
internal static class TestSpriteAtlas
{
    /// <summary>
    /// The four 22s on "panel" are the border that sliced drawing keeps; the other sprites have
    /// none.
    /// </summary>
    public static readonly SpriteAtlas Instance = new SpriteAtlasBuilder()
        .Add("white", 8, 8, Vector4.Zero, c => c.RoundRect(-1, -1, 10, 10, 0.1f, Color.White), inset: 2)
        .Add("circle", 128, 128, Vector4.Zero, c => c.Circle(64, 64, 62, Color.White))
        .Add("panel", 64, 64, new Vector4(22, 22, 22, 22), c => c.RoundRect(2, 2, 60, 60, 20, Color.White))
        .Add("heart", 64, 64, Vector4.Zero, c => c.Heart(32, 32, 28, Color.White))
        .Add("corn", 64, 64, Vector4.Zero, c => c.Ellipse(32, 32, 14, 28, Color.White))
        .Add("btnJump", 64, 64, Vector4.Zero, c => c.Circle(32, 32, 30, Color.White))
        .Build("test", "testAtlas");
}
