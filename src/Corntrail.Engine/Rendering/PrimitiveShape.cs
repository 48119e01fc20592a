namespace Corntrail.Engine;

/// <summary>The built-in mesh shapes.</summary>
public enum PrimitiveShape { None, Cube, Sphere, Cylinder, Cone, Plane, Capsule }
