using System.Diagnostics.CodeAnalysis;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core;

/// <summary>Null tests for fields typed by an interface, where a destroyed engine object must count as unset.</summary>
internal static class Refs
{
    public static bool IsSet([NotNullWhen(true)] object? reference) => reference is EngineObject o ? o.IsAlive : reference is not null;
}
