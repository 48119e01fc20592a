using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx;

/// <summary>
/// A scarf's tail as a chain of ribbon segments, rebuilt in place each frame: it hangs behind and down at rest
/// and streams out opposite the way its anchor moves, with damping and a ripple that grows with speed.
/// </summary>
/// <remarks>The chain lives in world space so it lags behind turns; the mesh is written in this object's local space.</remarks>
public sealed class ScarfFlutter : Behaviour
{
    /// <summary>Number of segments in the chain.</summary>
    public int segments = 8;

    /// <summary>Length of one segment.</summary>
    public float segmentLength = 0.16f;

    /// <summary>Ribbon width at the root; it narrows a little toward the end.</summary>
    public float width = 0.22f;

    /// <summary>How fast each joint settles toward its wanted place (per second).</summary>
    public float stiffness = 14f;

    /// <summary>Speed (units per second) at which the tail streams out fully behind.</summary>
    public float fullStreamSpeed = 6f;

    /// <summary>Ripple frequency in cycles per second at full speed.</summary>
    public float rippleRate = 2.2f;

    /// <summary>Ripple angle in degrees at full speed.</summary>
    public float rippleDegrees = 28f;

    /// <summary>Colour of the ribbon.</summary>
    public Color color = Color.FromBytes(0xFF, 0x4A, 0x4A);

    /// <summary>Colour of the stripe across the end of every second segment.</summary>
    public Color stripeColor = Color.FromBytes(0xFF, 0xD2, 0x3F);

    /// <summary>Per-face brightness jitter.</summary>
    public float jitter = 0.018f;

    private Vector3[] _joints = Array.Empty<Vector3>();
    private Vector3[] _shown = Array.Empty<Vector3>();
    private Vector3[] _across = Array.Empty<Vector3>();
    private float _ripple;
    private Mesh? _mesh;
    private Vector3 _lastAnchor;
    private Vector3 _velocity;
    private float _phase;
    private bool _placed;

    /// <summary>Extra upward bend of each segment in degrees, set by whoever steers the scarf (a fall lifts it).</summary>
    public float[] lift = Array.Empty<float>();

    /// <summary>The chain's joints in world space, root first.</summary>
    public ReadOnlySpan<Vector3> Joints => _joints;

    /// <summary>The ribbon mesh rebuilt each frame.</summary>
    public Mesh? Mesh => _mesh;

    // Drop of the resting tail per unit it trails back.
    private const float RestDroop = 0.4f;

    // Where along each segment its stripe begins.
    private const float StripeStart = 0.55f;

    protected override void Awake()
    {
        segments = Math.Max(1, segments);
        _joints = new Vector3[segments + 1];
        _shown = new Vector3[segments + 1];
        _across = new Vector3[segments + 1];
        _mesh = new Mesh("scarf tail") { Dynamic = true };
        var builder = new MeshBuilder(_mesh, jitter, 77);
        // Lay out every face once so the colours (with their jitter) stay; LateUpdate only moves the corners.
        for (int s = 0; s < segments; s++)
        {
            for (int part = 0; part < 2; part++)
            {
                var c = part == 1 && s % 2 == 1 ? stripeColor : color;
                builder.AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitY, c);
                builder.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.UnitX, c);
            }
        }
        builder.Build();
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = _mesh;
    }

    protected override void OnEnable() => _placed = false;

    protected override void LateUpdate() => Step(Time.DeltaTime);

    /// <summary>Moves the chain by one frame of <paramref name="dt"/> seconds and rewrites the mesh.</summary>
    public void Step(float dt)
    {
        var t = Transform;
        var anchor = t.Position;
        var back = -t.Forward;
        var up = t.Up;
        if (!_placed || dt <= 0f)
        {
            _ripple = 0f;
            Settle(anchor, RestDirection(back, up));
            _lastAnchor = anchor;
            _velocity = Vector3.Zero;
            _placed = true;
        }
        else
        {
            var v = (anchor - _lastAnchor) / dt;
            _lastAnchor = anchor;
            // Smooth the anchor's velocity: footsteps and landings jolt it.
            _velocity = Vector3.Lerp(_velocity, v, 1f - MathF.Exp(-10f * dt));
            Follow(anchor, back, up, dt);
        }
        WriteMesh(up);
    }

    // At rest the long tail trails back more than down, so its end stays about at the hero's feet.
    private static Vector3 RestDirection(Vector3 back, Vector3 up) => Vector3.Normalize(back - up * RestDroop);

    private void Settle(Vector3 anchor, Vector3 direction)
    {
        for (int i = 0; i < _joints.Length; i++) _joints[i] = anchor + direction * (segmentLength * i);
    }

    private void Follow(Vector3 anchor, Vector3 back, Vector3 up, float dt)
    {
        float speed = _velocity.Length();
        float stream = Math.Clamp(speed / fullStreamSpeed, 0f, 1f);
        // Wanted direction: hang back and down at rest, straight out opposite the motion at speed.
        var wanted = RestDirection(back, up);
        if (speed > 1e-3f)
        {
            var against = -_velocity / speed;
            wanted = Vector3.Normalize(Vector3.Lerp(wanted, Vector3.Normalize(against + up * 0.12f), stream));
        }
        _phase += dt * MathF.Tau * rippleRate * (0.35f + stream);
        float ripple = rippleDegrees * MathUtil.Deg2Rad * (0.2f + stream);
        _ripple = ripple;
        var side = Vector3.Cross(wanted, up);
        var bend = side.LengthSquared() > 1e-6f ? Vector3.Cross(side, wanted) : back;
        bend = bend.LengthSquared() > 1e-6f ? Vector3.Normalize(bend) : up;

        float follow = 1f - MathF.Exp(-stiffness * dt);
        _joints[0] = anchor;
        for (int i = 1; i < _joints.Length; i++)
        {
            // A travelling wave along the chain, larger toward the free end.
            float wave = MathF.Sin(_phase - i * 1.1f) * ripple * i / segments;
            var dir = Vector3.Normalize(wanted + bend * MathF.Tan(wave));
            if (i - 1 < lift.Length && lift[i - 1] != 0f)
                dir = Vector3.Normalize(dir * MathF.Cos(lift[i - 1] * MathUtil.Deg2Rad) + up * MathF.Sin(lift[i - 1] * MathUtil.Deg2Rad));
            var target = _joints[i - 1] + dir * segmentLength;
            var p = Vector3.Lerp(_joints[i], target, follow);
            // Keep the segment's length: the chain bends, never stretches.
            var offset = p - _joints[i - 1];
            float len = offset.Length();
            _joints[i] = _joints[i - 1] + (len > 1e-5f ? offset / len : dir) * segmentLength;
        }
    }

    private void WriteMesh(Vector3 up)
    {
        var mesh = _mesh!;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var t = Transform;
        // The chain's damping smooths its own ripple away: show a travelling wave on top, growing toward the free end.
        for (int i = 0; i < _joints.Length; i++)
        {
            float wave = MathF.Sin(_phase * 1.3f - i * 0.9f) * _ripple * segmentLength * 0.45f * i * i / segments;
            _shown[i] = _joints[i] + up * wave;
        }
        // Each joint's half-width, across the chain's direction there, so neighbouring segments share their edge.
        for (int i = 0; i < _shown.Length; i++)
        {
            var along = _shown[Math.Min(i + 1, segments)] - _shown[Math.Max(i - 1, 0)];
            var axis = along.LengthSquared() > 1e-10f ? Vector3.Normalize(along) : -up;
            _across[i] = WidthAxis(axis, up, t.Right) * (width * (1f - 0.25f * i / segments) * 0.5f);
        }
        // One inverse for the whole ribbon rather than one per corner.
        var toLocal = t.WorldToLocalMatrix;
        int v = 0;
        for (int s = 0; s < segments; s++)
        {
            var a = _shown[s];
            var b = _shown[s + 1];
            var mid = Vector3.Lerp(a, b, StripeStart);
            var midAcross = Vector3.Lerp(_across[s], _across[s + 1], StripeStart);
            v = Ribbon(verts, normals, v, toLocal, a, mid, _across[s], midAcross);
            v = Ribbon(verts, normals, v, toLocal, mid, b, midAcross, _across[s + 1]);
        }
        mesh.MarkChanged();
    }

    // The ribbon spreads across the segment, as upright as it can be (a flag seen side-on).
    private static Vector3 WidthAxis(Vector3 axis, Vector3 up, Vector3 right)
    {
        var w = up - axis * Vector3.Dot(up, axis);
        if (w.LengthSquared() < 0.04f) w = Vector3.Cross(axis, right);
        return w.LengthSquared() > 1e-8f ? Vector3.Normalize(w) : up;
    }

    // Writes one two-sided quad (12 corners, as laid out in Awake) from a to b, half-widths ha and hb.
    private static int Ribbon(List<Vector3> verts, List<Vector3> normals, int v, Matrix4x4 toLocal, Vector3 a, Vector3 b, Vector3 ha, Vector3 hb)
    {
        var p0 = Vector3.Transform(a - ha, toLocal);
        var p1 = Vector3.Transform(b - hb, toLocal);
        var p2 = Vector3.Transform(b + hb, toLocal);
        var p3 = Vector3.Transform(a + ha, toLocal);
        var n = Vector3.Cross(p1 - p0, p3 - p0);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        // Front: (p0, p1, p2) (p0, p2, p3); back: (p0, p3, p2) (p0, p2, p1).
        Put(verts, normals, v, p0, p1, p2, n);
        Put(verts, normals, v + 3, p0, p2, p3, n);
        Put(verts, normals, v + 6, p0, p3, p2, -n);
        Put(verts, normals, v + 9, p0, p2, p1, -n);
        return v + 12;
    }

    private static void Put(List<Vector3> verts, List<Vector3> normals, int v, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        verts[v] = a;
        verts[v + 1] = b;
        verts[v + 2] = c;
        normals[v] = normals[v + 1] = normals[v + 2] = n;
    }
}
