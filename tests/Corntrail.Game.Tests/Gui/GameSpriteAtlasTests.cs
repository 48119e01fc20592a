/*
 * Checks the painted UI atlas at three levels: the regions and pixels of the shared atlas, the
 * sameness of repeated builds, and the sprite names that content files ask for. The first two
 * tests work on GameSpriteAtlas directly. The third registers the game in a new world and asserts
 * that its default UI atlas is the Shared instance, which ties the other two to what the game
 * draws with.
 */
using System.Text.RegularExpressions;
using Corntrail.Engine.Content;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Gui.Art;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

/// <summary>The game's painted UI art.</summary>
public sealed class GameSpriteAtlasTests
{
    [Fact]
    public void The_atlas_holds_every_named_sprite_painted_and_apart()
    {
        var atlas = GameSpriteAtlas.Shared;
        string[] names = ["bird", "btnLeft", "btnRight", "btnUp", "btnDown", "btnJump", "btnSlam", "btnPause", "heart", "heartEmpty", "corn",
            "special1", "special2", "special3", "panel", "circle", "arrow", "white", "glow", "button", "slot", "slotEmpty", "lock", "birdEmpty"];
        var t = atlas.Texture;
        var seen = new List<SpriteRegion>();
        foreach (var name in names)
        {
            Assert.True(atlas.TryGetSprite(name, out var r), name);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= t.Width && r.Y + r.Height <= t.Height, name);
            // Edges are half-open, so sprites may touch: beside a region at X 0 of width 10, a
            // neighbour at X 10 fails 10 < 0 + 10. Comparing with the earlier regions alone still
            // covers each pair once.
            Assert.DoesNotContain(seen, o => r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height);
            seen.Add(r);
            // Pixels hold four bytes each with alpha last, hence the + 3. A 64×64 region has 4096
            // pixels and needs more than 409 that are not fully transparent.
            int opaque = 0;
            for (int y = r.Y; y < r.Y + r.Height; y++)
                for (int x = r.X; x < r.X + r.Width; x++)
                    if (t.Pixels[(y * t.Width + x) * 4 + 3] > 0) opaque++;
            Assert.True(opaque > r.Width * r.Height / 10, $"{name} is nearly empty ({opaque} pixels)");
        }
        Assert.Same(atlas, GameSpriteAtlas.Shared);
    }

    [Fact]
    public void The_sprites_painted_side_by_side_give_the_same_atlas_every_time()
    {
        var first = GameSpriteAtlas.Build().Texture.Pixels!;
        Assert.Equal(first, GameSpriteAtlas.Build().Texture.Pixels);
        Assert.Equal(first, GameSpriteAtlas.Shared.Texture.Pixels);
    }

    [Fact]
    public void Every_sprite_a_scene_or_template_names_is_in_the_atlas_the_game_registers()
    {
        Log.ToConsole = false;
        var world = World.Create(new WorldOptions { SimulatedRealTime = true });
        GameRegistration.Register(world);
        var atlas = UiSystem.Of(world).DefaultAtlas;
        Assert.Same(GameSpriteAtlas.Shared, atlas);

        // Misses are gathered rather than asserted one by one, so a single run names each file and
        // sprite at fault. The pattern also matches an empty name, which is looked up like the
        // others.
        var missing = new List<string>();
        foreach (var path in Directory.EnumerateFiles(ContentFiles.Root, "*.json", SearchOption.AllDirectories))
            foreach (Match m in Regex.Matches(File.ReadAllText(path), "\"spriteName\"\\s*:\\s*\"([^\"]*)\""))
                if (!atlas.Contains(m.Groups[1].Value)) missing.Add($"{Path.GetFileName(path)}: '{m.Groups[1].Value}'");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
