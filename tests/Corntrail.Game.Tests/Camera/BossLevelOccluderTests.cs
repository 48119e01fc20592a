using Corntrail.Engine.Content;
using Corntrail.Engine.Input;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Core.LevelRun;
using Xunit;
using Xunit.Abstractions;

namespace Corntrail.Game.Tests.Camera;

/// <summary>The Mine Wheel's lantern posts stand in front of the path: passing behind one, the hero is seen through it.</summary>
public sealed class BossLevelOccluderTests(ITestOutputHelper output)
{
    [Fact]
    public void A_lantern_post_fades_while_the_hero_runs_behind_it_and_comes_back_once_he_is_past()
    {
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf("replays/world3-level2-defeat.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow("world3-level2"));
        var rig = LevelRig.Instance!;
        var hero = Bezier_charController.Instance!;
        var posts = new List<FadingOccluder>();
        SceneObject.FindAllOfType(posts);
        posts.RemoveAll(p => !p.Name.StartsWith("Lantern Post", StringComparison.Ordinal));
        Assert.Equal(5, posts.Count);
        // A fading piece changes its look, so it is drawn on its own, not from a still batch.
        Assert.All(posts, p => Assert.True(p.GetComponent<MeshRenderer>()!.Enabled, $"{p.Name} was merged into a still batch"));

        var fadedAt = new Dictionary<string, float>();
        for (int frame = 0; frame < 20000 && rig == LevelRig.Instance && !rig.goalReached; frame++)
        {
            run.World.RunFrame(1f / 60f);
            foreach (var post in posts)
                if (post.alpha < 1f && !fadedAt.ContainsKey(post.Name)) fadedAt[post.Name] = hero.Transform.Position.X;
        }
        output.WriteLine("faded, with the hero at x: " + string.Join(", ", fadedAt.Select(kv => $"{kv.Key} {kv.Value:F1}")));

        var second = posts.Single(p => p.Name == "Lantern Post 2");
        Assert.True(fadedAt.TryGetValue(second.Name, out float heroX), "the hero ran behind the post at x 38 and it never faded");
        Assert.InRange(heroX, second.Transform.Position.X - 3f, second.Transform.Position.X + 3f);
        Assert.All(posts, p => Assert.Equal(1f, p.alpha)); // each came back once the hero was past
    }
}
