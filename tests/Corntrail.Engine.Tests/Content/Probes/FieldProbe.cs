/*
 * Target for the scene file tests: they set these fields from JSON by name, so renaming one breaks
 * the scenes and the messages they expect.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Content.Probes;

/// <summary>A behaviour with a designer field of every kind scene files can set.</summary>
public sealed class FieldProbe : Behaviour
{
    /// <summary>
    /// The unknown-field test expects the text "known: flag, count", so these two stay first.
    /// </summary>
    public bool flag;
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public string? label;
    public ProbeMode mode;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public float[] weights = Array.Empty<float>();
    public List<int> steps = new();
    public ProbeSettings settings = new();
    public ProbeKey key;
    public List<ProbeSettings> stages = new();
    public int? maybe;
    public SceneObject? other;
    public Transform? otherTransform;
    public LinkProbe? link;
    public LinkProbe[] links = Array.Empty<LinkProbe>();
    public SceneObject? prefab;
    public LinkProbe? prefabLink;
    public ProbeAsset? asset;
    public UnlookedAsset? unlooked;
#pragma warning disable CS0649 // set by scene files
    /// <summary>
    /// Private, yet settable from a scene as "_hidden"; tests read it through Hidden.
    /// </summary>
    [DesignerField] private float _hidden;
#pragma warning restore CS0649
    /// <summary>
    /// Public, yet a scene that names it gets an unknown-field error.
    /// </summary>
    [RuntimeState] public float runtimeOnly;

    public float Hidden => _hidden;
}
