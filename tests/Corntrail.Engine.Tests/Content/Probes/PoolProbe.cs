using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Content.Probes;

/// <summary>A behaviour with a list of records that name templates.</summary>
public sealed class PoolProbe : Behaviour
{
    public List<ProbePool> poolList = new();
}
