namespace Corntrail.Engine.Rendering;

/// <summary>The built-in mesh shapes.</summary>
public enum PrimitiveShape { None, Cube, Sphere, Cylinder, Cone, Plane, Capsule }
