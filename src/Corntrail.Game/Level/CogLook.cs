/*
 * Builds the cog's mesh once on Awake and hands it to the object's MeshRenderer, adding one if
 * there is none. Wheel and hub go into a scratch builder first, because they need turning as a
 * whole; the teeth are then placed directly in the final builder. Changing the fields later shows
 * only after another call to Build.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>An iron cog wheel with a wooden hub, lying in its object's local x–y plane (it turns about local z).</summary>
public sealed class CogLook : Behaviour
{
    public float radius = 0.5f;
    public int teeth = 10;
    public float thickness = 0.14f;
    public float faceJitter = 0.05f;

    private static readonly Color Iron = FarmPalette.Hex(0x6A5E58);
    private static readonly Color IronDark = FarmPalette.Hex(0x4A3E3A);

    protected override void Awake() => Build();

    public void Build()
    {
        var b = new MeshBuilder(new Mesh(Name + " cog"), faceJitter, 104729u);
        var b2 = new MeshBuilder(new Mesh("scratch"), 0f);
        // Fewer than six teeth are raised to six; the rim gets two segments per tooth, an even
        // count, so its alternating colours also alternate across the seam.
        int n = Math.Max(6, teeth);
        // The wheel is built about y and laid onto z: a quarter turn about x.
        var lay = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        float t = thickness * 0.5f;
        WoodShapes.Band(b2, -t, radius, t, radius, n * 2, i => i % 2 == 0 ? Iron : IronDark);
        WoodShapes.Disc(b2, t, radius, n * 2, Iron);
        WoodShapes.Disc(b2, -t, radius, n * 2, Iron, down: true);
        WoodShapes.Band(b2, t, radius * 0.32f, t + 0.06f, radius * 0.3f, 8, _ => FarmPalette.Wood);
        WoodShapes.Disc(b2, t + 0.06f, radius * 0.3f, 8, FarmPalette.Wood);
        // The turn takes +y to +z, so the hub, built on the upper face, ends up on the +z side.
        b.AddMesh(b2.Build(), lay, Color.White);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            // Each tooth is 0.18 long, centred 0.08 beyond the rim: it reaches 0.17 out and sinks
            // 0.01 in, leaving no gap.
            WoodShapes.Box(b, dir * (radius + 0.08f), new Vector3(0.18f, 0.16f, thickness * 0.9f), IronDark, spin);
        }
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
    }
}
