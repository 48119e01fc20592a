namespace Corntrail.Engine.Scenes;

/// <summary>Marks a non-public field as a designer value: scene files may set it and clones copy it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerFieldAttribute : Attribute { }

/// <summary>Marks a public field as run-time state: scene files may not set it and clones start from its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute { }
