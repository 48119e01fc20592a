using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;
using Xunit;

namespace Corntrail.Game.Tests.Fx;

/// <summary>The far ridges: a band seen from its side ends in a slope into the ground when asked, not in a cut.</summary>
public sealed class DistantRidgesTests : IDisposable
{
    private readonly World _world = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });

    public void Dispose() => _world.Shutdown();

    private static Mesh Build(float endTaper, float skirtDepth)
    {
        var holder = new SceneObject("Ridges");
        holder.SetActive(false);
        var ridges = holder.AddComponent<DistantRidges>();
        (ridges.minX, ridges.maxX, ridges.endTaper, ridges.skirtDepth) = (-100f, 100f, endTaper, skirtDepth);
        holder.SetActive(true);
        return holder.GetComponent<MeshRenderer>()!.Mesh!;
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(0.15f, 24f)]
    public void A_tapered_band_sinks_to_the_foot_of_its_skirt_at_both_ends_and_keeps_its_middle(float endTaper, float skirtDepth)
    {
        var mesh = Build(endTaper, skirtDepth);
        var cut = Build(0f, skirtDepth);
        float foot = new DistantRidges().baseHeight - skirtDepth;

        var ends = mesh.Vertices.Where(v => MathF.Abs(v.X) > 99.99f).ToList();
        Assert.NotEmpty(ends);
        if (endTaper > 0f) Assert.All(ends, v => Assert.Equal(foot, v.Y, 3));
        else Assert.Contains(ends, v => v.Y > foot + 4f); // a cut: the end stands at the ridge's height
        Assert.Equal(foot, mesh.Vertices.Min(v => v.Y), 3);
        // Inside the tapered ends the band is the same as one without a taper.
        Assert.Equal(cut.Vertices.Where(v => MathF.Abs(v.X) < 65f), mesh.Vertices.Where(v => MathF.Abs(v.X) < 65f));
    }
}
