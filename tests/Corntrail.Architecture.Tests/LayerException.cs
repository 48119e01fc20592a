namespace Corntrail.Architecture.Tests;

/// <summary>A type (full name) allowed to depend on some namespaces its rule forbids, and why.</summary>
public sealed record LayerException(string Type, string Reason, params string[] Allowed);
