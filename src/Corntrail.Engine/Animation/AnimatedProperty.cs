using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Animation;

/// <summary>What a clip curve drives on its target object.</summary>
public enum AnimatedPropertyKind
{
    LocalPosition,

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y, like <see cref="Transform.LocalEulerAngles"/>).</summary>
    LocalRotation,
    LocalScale,

    /// <summary>One component (r, g, b, a) of a named colour of the target's material; "_Color" is the main colour.</summary>
    MaterialColor,

    /// <summary>A named float of the target's material.</summary>
    MaterialFloat,

    /// <summary>A public float field of a component on the target ("TypeName.field").</summary>
    ComponentField,
}

/// <summary>A parsed property name of a clip curve, such as "localPosition.y", "material.color.a", "material._Cutoff" or "Light.intensity".</summary>
public readonly struct AnimatedProperty : IEquatable<AnimatedProperty>
{
    /// <summary>The accepted forms, for error messages.</summary>
    public const string Forms =
        "localPosition.x|y|z, localRotation.x|y|z (Euler degrees), localScale.x|y|z, material.color.r|g|b|a, "
        + "material.NAME.r|g|b|a (a named colour), material.NAME (a named float) or ComponentType.floatField";

    public AnimatedPropertyKind Kind { get; }

    /// <summary>The axis (0–2) or colour component (0–3: r, g, b, a).</summary>
    public int Component { get; }

    /// <summary>The material property name, or the component type name for a field.</summary>
    public string Name { get; }

    /// <summary>The field name of a component field.</summary>
    public string Field { get; }

    /// <summary>The text it was parsed from.</summary>
    public string Text { get; }

    private AnimatedProperty(AnimatedPropertyKind kind, int component, string name, string field, string text)
    {
        Kind = kind;
        Component = component;
        Name = name;
        Field = field;
        Text = text;
    }

    /// <summary>Parses a property name; throws <see cref="FormatException"/> listing the accepted forms.</summary>
    public static AnimatedProperty Parse(string text)
    {
        if (TryParse(text, out var p)) return p;
        throw new FormatException($"unknown property '{text}': use {Forms}");
    }

    public static bool TryParse(string? text, out AnimatedProperty property)
    {
        property = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split('.');
        foreach (var part in parts)
            if (part.Length == 0 || part.Trim() != part) return false;

        if (parts.Length == 2 && Axis(parts[1]) is int axis and >= 0)
        {
            AnimatedPropertyKind? kind = parts[0] switch
            {
                "localPosition" => AnimatedPropertyKind.LocalPosition,
                "localRotation" or "localEulerAngles" => AnimatedPropertyKind.LocalRotation,
                "localScale" => AnimatedPropertyKind.LocalScale,
                _ => null,
            };
            if (kind is { } k)
            {
                property = new AnimatedProperty(k, axis, "", "", text);
                return true;
            }
        }
        if (parts[0] == "material")
        {
            if (parts.Length == 3 && ColorComponent(parts[2]) is int c and >= 0)
            {
                string name = parts[1] == "color" ? Rendering.Material.ColorProperty : parts[1];
                property = new AnimatedProperty(AnimatedPropertyKind.MaterialColor, c, name, "", text);
                return true;
            }
            if (parts.Length == 2 && parts[1] != "color")
            {
                property = new AnimatedProperty(AnimatedPropertyKind.MaterialFloat, 0, parts[1], "", text);
                return true;
            }
            return false;
        }
        // A component type name starts with a capital, which also keeps typos of the transform names out.
        if (parts.Length == 2 && char.IsUpper(parts[0][0]))
        {
            property = new AnimatedProperty(AnimatedPropertyKind.ComponentField, 0, parts[0], parts[1], text);
            return true;
        }
        return false;
    }

    private static int Axis(string s) => s switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };

    private static int ColorComponent(string s) => s switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };

    public bool Equals(AnimatedProperty other) =>
        Kind == other.Kind && Component == other.Component && Name == other.Name && Field == other.Field;

    public override bool Equals(object? obj) => obj is AnimatedProperty p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(Kind, Component, Name, Field);

    public static bool operator ==(AnimatedProperty a, AnimatedProperty b) => a.Equals(b);

    public static bool operator !=(AnimatedProperty a, AnimatedProperty b) => !a.Equals(b);

    public override string ToString() => Text;
}
