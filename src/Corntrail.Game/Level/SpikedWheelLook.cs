using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// A wooden cart wheel studded with iron spikes, standing in its object's local x–y plane (it turns about local z):
/// a rim of dark planks, four spokes, a hub, and spikes round the rim.
/// </summary>
public sealed class SpikedWheelLook : Behaviour
{
    /// <summary>Radius of the rim's outer edge; the spikes reach <see cref="spikeLength"/> beyond it.</summary>
    public float radius = 1f;

    public float spikeLength = 0.35f;
    public int spikes = 10;
    public float thickness = 0.3f;
    public float faceJitter = 0.05f;

    private static readonly Color Iron = FarmPalette.Hex(0x5C606C);
    private static readonly Color Steel = FarmPalette.Hex(0xB8BDC6);

    protected override void Awake()
    {
        var b = new MeshBuilder(new Mesh(Name + " wheel"), faceJitter, 15485863u);
        var kit = new PrimitiveKit(b);
        const int rimSegments = 16;
        float rimDepth = radius * 0.16f;
        float mid = radius - rimDepth * 0.5f;
        float chord = 2f * radius * MathF.Sin(MathF.PI / rimSegments) * 1.02f;
        for (int i = 0; i < rimSegments; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / rimSegments;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * mid;
            WoodShapes.Box(b, at, new Vector3(rimDepth, chord, thickness), i % 2 == 0 ? FarmPalette.WoodDark : FarmPalette.Wood, spin);
        }
        // An iron band round the rim's face, toward the camera.
        for (int i = 0; i < rimSegments; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / rimSegments;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (radius - rimDepth * 0.15f) + new Vector3(0f, 0f, -thickness * 0.5f);
            WoodShapes.Box(b, at, new Vector3(rimDepth * 0.3f, chord, 0.04f), Iron, spin);
        }
        for (int s = 0; s < 4; s++)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * MathF.PI * 0.25f);
            WoodShapes.Box(b, Vector3.Zero, new Vector3(radius * 1.8f, radius * 0.11f, thickness * 0.6f), FarmPalette.Trunk, spin);
        }
        // The hub: a short drum along z with an iron cap.
        var lay = Matrix4x4.CreateRotationX(-MathF.PI * 0.5f);
        kit.Frustum(Matrix4x4.CreateScale(1f, thickness * 1.4f, 1f) * Matrix4x4.CreateTranslation(0f, -thickness * 0.7f, 0f) * lay,
            radius * 0.2f, radius * 0.2f, 8, FarmPalette.WoodDark, cap: true, footCap: true);
        kit.Frustum(Matrix4x4.CreateScale(1f, 0.06f, 1f) * Matrix4x4.CreateTranslation(0f, thickness * 0.7f, 0f) * lay,
            radius * 0.12f, radius * 0.1f, 8, Iron, cap: true, footCap: true);
        for (int i = 0; i < spikes; i++)
        {
            float a = i * MathF.Tau / spikes;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var m = Matrix4x4.CreateScale(1f, spikeLength + rimDepth * 0.3f, 1f)
                * Matrix4x4.CreateRotationZ(a - MathF.PI * 0.5f)
                * Matrix4x4.CreateTranslation(dir * (radius - rimDepth * 0.3f));
            kit.Frustum(m, thickness * 0.3f, 0f, 6, Steel, cap: false, footCap: true);
        }
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
    }
}
