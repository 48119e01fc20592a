using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Ui;

using Math = System.Math;

/// <summary>Vertex arrays reused by every quad draw of the UI pass, grown as needed and never shrunk.</summary>
internal sealed class UiDrawBuffers
{
    public Vector2[] Positions = new Vector2[64];
    public Vector2[] Uvs = new Vector2[64];
    public Color[] Colors = new Color[64];

    public void Ensure(int count)
    {
        if (Positions.Length >= count) return;
        int size = Math.Max(count, Positions.Length * 2);
        Array.Resize(ref Positions, size);
        Array.Resize(ref Uvs, size);
        Array.Resize(ref Colors, size);
    }
}
