/*
 * Times parsing and building of a generated scene of 2,000 objects and fails when the fastest of
 * five runs reaches 300 ms. LargeScene writes the JSON, and the content fixture holds it beside
 * the crate template it refers to. The source installed into the test world is run once untimed,
 * then measured. A last load through the world's scene system must succeed, but its time is only
 * printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Corntrail.Engine.Tests.Content;

public sealed class SceneFileSpeedTests(ITestOutputHelper output) : IDisposable
{
    private readonly World _world = TestWorld.Create();
    private readonly ContentFixture _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>A level-sized file: groups of anchors with references, template instances and records.</summary>
    private static string LargeScene(int objects)
    {
        var sb = new StringBuilder("{ \"objects\": [\n");
        int made = 0;
        for (int g = 0; made < objects; g++)
        {
            if (g > 0) sb.Append(",\n");
            // The links name ids that appear later in the text, as children of the same group,
            // while a0's target points back to the group, so references run in both directions.
            // Doubled braces come out as single JSON braces.
            sb.Append(CultureInfo.InvariantCulture, $"{{ \"id\": \"g{g}\", \"name\": \"Group{g}\", \"position\": [{g}, 0, 0], \"components\": [ {{ \"type\": \"FieldProbe\", \"links\": [\"@g{g}a0\", \"@g{g}a1\"], \"settings\": {{ \"speed\": 2, \"steps\": [1, 2, 3] }}, \"tint\": \"#336699\", \"prefab\": \"$crate\" }} ], \"children\": [\n");
            sb.Append(CultureInfo.InvariantCulture, $"  {{ \"id\": \"g{g}a0\", \"name\": \"a0\", \"position\": [0, 1, 0], \"rotation\": [0, 45, 0], \"components\": [ {{ \"type\": \"LinkProbe\", \"value\": 1, \"target\": \"@g{g}\" }} ] }},\n");
            sb.Append(CultureInfo.InvariantCulture, $"  {{ \"id\": \"g{g}a1\", \"name\": \"a1\", \"position\": [0, 2, 0], \"components\": [ {{ \"type\": \"LinkProbe\", \"value\": 2 }} ] }},\n");
            sb.Append(CultureInfo.InvariantCulture, $"  {{ \"template\": \"crate\", \"position\": [0, 3, 0], \"components\": [ {{ \"type\": \"LinkProbe\", \"value\": {g} }} ] }} ] }}");
            // Counting in fives makes 2,000 objects out of 400 groups. A number that is not a
            // multiple of five is rounded up: 2,001 gives 401 groups, or 2,005 objects.
            made += 5; // the group, two anchors, the crate and its lid
        }
        return sb.Append("\n] }").ToString();
    }

    [Fact]
    public void A_level_of_two_thousand_objects_parses_and_builds_quickly()
    {
        ComponentTypes.RegisterAssembly(typeof(SceneFileSpeedTests).Assembly);
        _content.Template("crate", """{ "name": "Crate", "components": [ { "type": "LinkProbe" } ], "children": [ { "name": "Lid" } ] }""")
            .Scene("large", LargeScene(2000));
        var source = _content.Install(_world);
        source.Build(source.Parse("large"), _world); // warm up reflection caches and the JIT

        const int runs = 5;
        // The fastest run is kept because outside disturbance, such as a collection or another
        // process, only adds time. bestParse belongs to that same run and need not be the shortest
        // parse.
        double best = double.MaxValue, bestParse = 0;
        for (int i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            var plan = source.Parse("large");
            double parse = clock.Elapsed.TotalMilliseconds;
            var roots = source.Build(plan, _world);
            double total = clock.Elapsed.TotalMilliseconds;
            // Only the top-level groups count as roots: 2,000 / 5 = 400. The clock is read before
            // this check, so the check is not timed.
            Assert.Equal(400, roots.Count);
            if (total < best) (best, bestParse) = (total, parse);
        }
        output.WriteLine($"2,000 objects: parse + build {best:F1} ms (parse {bestParse:F1} ms)");
        var load = Stopwatch.StartNew();
        Assert.True(_world.Scenes.LoadSceneNow("large"));
        output.WriteLine($"2,000 objects: load with wake {load.Elapsed.TotalMilliseconds:F1} ms");
        // The budget for a level is 300 ms; a loose bound here still catches a quadratic slip.
        Assert.True(best < 300, $"parse + build took {best:F1} ms");
    }
}
