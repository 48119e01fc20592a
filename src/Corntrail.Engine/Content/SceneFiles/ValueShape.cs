namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>How a field's value is written in a scene file.</summary>
internal enum ValueShape
{
    Unsupported,
    Bool,
    Integer,
    Float,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Array,
    List,
    Nullable,
    SceneObject,
    /// <summary>A transform, a component type or an interface components implement: "@id".</summary>
    Component,
    Asset,
    Record,
}
