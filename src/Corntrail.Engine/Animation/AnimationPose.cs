using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Animation;

using Math = System.Math;

/// <summary>
/// The animated values of one object: a channel per animated float (and per animated rotation), mixed by layer and
/// weight each frame, then written to transforms, materials and component fields.
/// </summary>
/// <remarks>
/// Mixing: layers from the highest down; within a layer the weights are normalised when they sum above 1; a layer
/// takes its weight of what the layers above left; when all layers together leave some weight, the result is scaled
/// up to full, so the rest pose never mixes in. Channels no state with weight above 0 touches are left alone.
/// </remarks>
internal sealed class AnimationPose
{
    internal struct FloatChannel
    {
        public Transform Owner;
        public float Total, Remaining, LayerSum;
        public float LayerValue;
    }

    internal struct RotationChannel
    {
        public Transform Owner;
        public Quaternion Rest;
        public Vector3 RestEuler;
        public Vector4 Total, LayerValue;
        public float Remaining, LayerSum;
    }

    private struct BoneWriter
    {
        public Transform Transform;
        public int Px, Py, Pz, Sx, Sy, Sz, Rotation;
    }

    private struct MaterialWriter
    {
        public Component Source;
        public Func<Component, Material?> Getter;
        public string Name;
        public bool IsColor;
        public int C0, C1, C2, C3; // channels of r, g, b, a (or C0 alone for a float)
    }

    private struct FieldWriter
    {
        public Component Component;
        public Action<Component, float> Set;
        public int Channel;
    }

    private static readonly ConcurrentDictionary<FieldInfo, Action<Component, float>> FieldSetters = new();

    internal FloatChannel[] floats = new FloatChannel[8];
    internal int floatCount;
    internal RotationChannel[] rotations = new RotationChannel[4];
    internal int rotationCount;
    private BoneWriter[] _bones = new BoneWriter[4];
    private int _boneCount;
    private MaterialWriter[] _materials = Array.Empty<MaterialWriter>();
    private int _materialCount;
    private FieldWriter[] _fields = Array.Empty<FieldWriter>();
    private int _fieldCount;

    /// <summary>Bumped whenever channels are added, so state masks know to rebuild.</summary>
    internal int Version { get; private set; }

    // ---- binding (not per frame) ----

    private int NewFloat(Transform owner)
    {
        if (floatCount == floats.Length) Array.Resize(ref floats, floatCount * 2);
        floats[floatCount] = new FloatChannel { Owner = owner };
        Version++;
        return floatCount++;
    }

    private int Bone(Transform t)
    {
        for (int i = 0; i < _boneCount; i++)
            if (ReferenceEquals(_bones[i].Transform, t)) return i;
        if (_boneCount == _bones.Length) Array.Resize(ref _bones, _boneCount * 2);
        _bones[_boneCount] = new BoneWriter { Transform = t, Px = -1, Py = -1, Pz = -1, Sx = -1, Sy = -1, Sz = -1, Rotation = -1 };
        return _boneCount++;
    }

    /// <summary>The channel of a position or scale axis of a transform.</summary>
    internal int BindTransformAxis(Transform t, AnimatedPropertyKind kind, int axis)
    {
        int bone = Bone(t); // may grow the array, so index after
        ref var b = ref _bones[bone];
        ref int slot = ref kind == AnimatedPropertyKind.LocalPosition
            ? ref (axis == 0 ? ref b.Px : ref axis == 1 ? ref b.Py : ref b.Pz)
            : ref (axis == 0 ? ref b.Sx : ref axis == 1 ? ref b.Sy : ref b.Sz);
        if (slot < 0) slot = NewFloat(t);
        return slot;
    }

    /// <summary>The rotation channel of a transform; its rest pose is the rotation it has now.</summary>
    internal int BindRotation(Transform t)
    {
        int bone = Bone(t); // may grow the array, so index after
        ref var b = ref _bones[bone];
        if (b.Rotation >= 0) return b.Rotation;
        if (rotationCount == rotations.Length) Array.Resize(ref rotations, rotationCount * 2);
        var rest = t.LocalRotation;
        rotations[rotationCount] = new RotationChannel { Owner = t, Rest = rest, RestEuler = MathUtil.ToEulerDegrees(rest) };
        Version++;
        b.Rotation = rotationCount;
        return rotationCount++;
    }

    /// <summary>The channel of a material colour component or float; null with a reason when the object has no material.</summary>
    internal int BindMaterial(Transform t, AnimatedProperty p, out string? problem)
    {
        problem = null;
        if (!AnimationMaterials.FindSource(t.SceneObject, out var source, out var getter))
        {
            problem = $"'{t.SceneObject.Name}' has no renderer with a material";
            return -1;
        }
        bool isColor = p.Kind == AnimatedPropertyKind.MaterialColor;
        int w = -1;
        for (int i = 0; i < _materialCount; i++)
            if (ReferenceEquals(_materials[i].Source, source) && _materials[i].Name == p.Name && _materials[i].IsColor == isColor) w = i;
        if (w < 0)
        {
            if (_materialCount == _materials.Length) Array.Resize(ref _materials, Math.Max(2, _materialCount * 2));
            _materials[_materialCount] = new MaterialWriter { Source = source, Getter = getter, Name = p.Name, IsColor = isColor, C0 = -1, C1 = -1, C2 = -1, C3 = -1 };
            w = _materialCount++;
        }
        ref var m = ref _materials[w];
        ref int slot = ref !isColor ? ref m.C0
            : ref (p.Component == 0 ? ref m.C0 : ref p.Component == 1 ? ref m.C1 : ref p.Component == 2 ? ref m.C2 : ref m.C3);
        if (slot < 0) slot = NewFloat(t);
        return slot;
    }

    /// <summary>The channel of a public float field of a component on the object; -1 with a reason when there is none.</summary>
    internal int BindField(Transform t, AnimatedProperty p, out string? problem)
    {
        problem = null;
        Component? target = null;
        foreach (var c in t.SceneObject.Components)
            for (var ty = c.GetType(); ty is not null && target is null; ty = ty.BaseType)
                if (ty.Name == p.Name) target = c;
        if (target is null)
        {
            problem = $"'{t.SceneObject.Name}' has no {p.Name} component";
            return -1;
        }
        var field = target.GetType().GetField(p.Field, BindingFlags.Instance | BindingFlags.Public);
        if (field is null || field.FieldType != typeof(float) || field.IsInitOnly)
        {
            problem = $"{p.Name} on '{t.SceneObject.Name}' has no public float field '{p.Field}'";
            return -1;
        }
        for (int i = 0; i < _fieldCount; i++)
            if (ReferenceEquals(_fields[i].Component, target) && _fields[i].Set == SetterFor(field)) return _fields[i].Channel;
        if (_fieldCount == _fields.Length) Array.Resize(ref _fields, Math.Max(2, _fieldCount * 2));
        int ch = NewFloat(t);
        _fields[_fieldCount++] = new FieldWriter { Component = target, Set = SetterFor(field), Channel = ch };
        return ch;
    }

    private static Action<Component, float> SetterFor(FieldInfo field) => FieldSetters.GetOrAdd(field, f =>
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(float), "v");
        var assign = Expression.Assign(Expression.Field(Expression.Convert(c, f.DeclaringType!), f), v);
        return Expression.Lambda<Action<Component, float>>(assign, c, v).Compile();
    });

    // ---- per frame ----

    internal void BeginFrame()
    {
        for (int i = 0; i < floatCount; i++)
        {
            ref var c = ref floats[i];
            c.Total = 0f;
            c.Remaining = 1f;
        }
        for (int i = 0; i < rotationCount; i++)
        {
            ref var r = ref rotations[i];
            r.Total = Vector4.Zero;
            r.Remaining = 1f;
        }
    }

    internal void BeginLayer()
    {
        for (int i = 0; i < floatCount; i++)
        {
            floats[i].LayerSum = 0f;
            floats[i].LayerValue = 0f;
        }
        for (int i = 0; i < rotationCount; i++)
        {
            rotations[i].LayerSum = 0f;
            rotations[i].LayerValue = Vector4.Zero;
        }
    }

    internal void AddFloat(int channel, float weight, float value)
    {
        ref var c = ref floats[channel];
        c.LayerSum += weight;
        c.LayerValue += weight * value;
    }

    /// <summary>Adds a rotation given as Euler degrees (NaN components take the rest pose's).</summary>
    internal void AddRotation(int channel, float weight, float x, float y, float z)
    {
        ref var r = ref rotations[channel];
        if (float.IsNaN(x)) x = r.RestEuler.X;
        if (float.IsNaN(y)) y = r.RestEuler.Y;
        if (float.IsNaN(z)) z = r.RestEuler.Z;
        var q = MathUtil.Euler(x, y, z);
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        // Keep every sample in the rest pose's hemisphere so that summing them interpolates the short way.
        if (Vector4.Dot(v, new Vector4(r.Rest.X, r.Rest.Y, r.Rest.Z, r.Rest.W)) < 0f) v = -v;
        r.LayerSum += weight;
        r.LayerValue += weight * v;
    }

    internal void EndLayer()
    {
        for (int i = 0; i < floatCount; i++)
        {
            ref var c = ref floats[i];
            if (c.LayerSum <= 0f) continue;
            float scale = c.LayerSum > 1f ? 1f / c.LayerSum : 1f;
            c.Total += c.Remaining * scale * c.LayerValue;
            c.Remaining *= 1f - MathF.Min(c.LayerSum, 1f);
        }
        for (int i = 0; i < rotationCount; i++)
        {
            ref var r = ref rotations[i];
            if (r.LayerSum <= 0f) continue;
            float scale = r.LayerSum > 1f ? 1f / r.LayerSum : 1f;
            r.Total += r.Remaining * scale * r.LayerValue;
            r.Remaining *= 1f - MathF.Min(r.LayerSum, 1f);
        }
    }

    private bool Touched(int channel) => channel >= 0 && floats[channel].Remaining < 1f;

    private float Value(int channel)
    {
        ref var c = ref floats[channel];
        return c.Total / (1f - c.Remaining);
    }

    private float ValueOr(int channel, float current) => Touched(channel) ? Value(channel) : current;

    /// <summary>Writes every touched channel to its transform, material or field.</summary>
    internal void Write()
    {
        for (int i = 0; i < _boneCount; i++)
        {
            ref var b = ref _bones[i];
            var t = b.Transform;
            if (t == null) continue;
            if (Touched(b.Px) || Touched(b.Py) || Touched(b.Pz))
            {
                var p = t.LocalPosition;
                t.LocalPosition = new Vector3(ValueOr(b.Px, p.X), ValueOr(b.Py, p.Y), ValueOr(b.Pz, p.Z));
            }
            if (Touched(b.Sx) || Touched(b.Sy) || Touched(b.Sz))
            {
                var s = t.LocalScale;
                t.LocalScale = new Vector3(ValueOr(b.Sx, s.X), ValueOr(b.Sy, s.Y), ValueOr(b.Sz, s.Z));
            }
            if (b.Rotation >= 0)
            {
                ref var r = ref rotations[b.Rotation];
                if (r.Remaining < 1f)
                {
                    var q = r.Total / (1f - r.Remaining);
                    t.LocalRotation = new Quaternion(q.X, q.Y, q.Z, q.W);
                }
            }
        }
        for (int i = 0; i < _materialCount; i++)
        {
            ref var m = ref _materials[i];
            if (!(Touched(m.C0) || Touched(m.C1) || Touched(m.C2) || Touched(m.C3))) continue;
            if (m.Source == null) continue;
            var mat = m.Getter(m.Source);
            if (mat is null) continue;
            if (m.IsColor)
            {
                var c = mat.GetColor(m.Name);
                mat.SetColor(m.Name, new Color(ValueOr(m.C0, c.R), ValueOr(m.C1, c.G), ValueOr(m.C2, c.B), ValueOr(m.C3, c.A)));
            }
            else mat.SetFloat(m.Name, Value(m.C0));
        }
        for (int i = 0; i < _fieldCount; i++)
        {
            ref var f = ref _fields[i];
            if (Touched(f.Channel) && f.Component != null) f.Set(f.Component, Value(f.Channel));
        }
    }
}
