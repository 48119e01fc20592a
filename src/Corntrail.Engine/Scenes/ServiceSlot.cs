namespace Corntrail.Engine.Scenes;

/// <summary>A fixed index per service type into every world's service table, so a lookup is one array read.</summary>
internal static class ServiceSlot<T>
{
    internal static readonly int Index = World.NextServiceSlot();
}
