/*
 * Follows a real pickup from the world into the HUD and watches its trail. The test loads the
 * playground, drops an item on the hero, and steps frames until the item is destroyed on landing.
 * On the way it records how far the item moved and how large its trail mesh grew, then checks that
 * the trail is gone soon after.
 */
using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx;
using Corntrail.Game.Gui;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Fx;

/// <summary>The shipped pickups' trails in a level rig: streaks behind items flying into the HUD.</summary>
public sealed class PickupTrailTests : ContentSceneFixture
{
    [Theory]
    [InlineData("corn", TrailMaterials.Glow)]
    [InlineData("heart", TrailMaterials.Ribbon)]
    public void A_collected_pickup_streams_a_trail_into_the_hud_in_its_material_s_batch_which_fades_after_it_lands(string template, string material)
    {
        Load("playground");
        var hero = Bezier_charController.Instance!;
        for (int i = 0; i < 40; i++) world.RunFrame(Dt);
        var item = SceneObject.Instantiate(Templates.Get(template), hero.Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity)
            .GetComponent<PickupObject>()!;
        var trailMaterial = item.trailSource!.trailMaterial!;
        Assert.Equal(material, trailMaterial.Name);
        var batch = TrailManager.Instance!.trailBatchdict[trailMaterial];
        // Single also demands that there are exactly two batches, so the one not in use can be
        // watched.
        var other = TrailManager.Instance.trailBatchdict.Values.Single(b => b != batch);
        var hud = world.FindFirstOfType<GuiManager>()!;

        int longest = 0;
        float travelled = 0f;
        var last = item.Transform.Position;
        bool landed = false;
        for (int i = 0; i < 120 && !landed; i++)
        {
            world.RunFrame(Dt);
            // Checked before the item's other members are read, since landing destroys it.
            if (!item.IsAlive) { landed = true; break; }
            if (!item.isPicked) continue;
            travelled += Vector3.Distance(last, item.Transform.Position);
            last = item.Transform.Position;
            longest = Math.Max(longest, batch.batchedMesh!.VertexCount);
            // A trail drawn with the wrong material would put vertices in this batch.
            Assert.Equal(0, other.batchedMesh!.VertexCount);
        }
        Assert.True(landed, "the item never landed in the HUD");
        Assert.True(travelled > 3f, $"the hidden item moved only {travelled} with its sprite");
        // Each section of a trail has two vertices, so 8 vertices mean at least 4 sections.
        Assert.True(longest >= 8, $"its trail had at most {longest / 2} sections");
        Assert.Equal(0, hud.FlightsUnderway);

        // Removed with the item, the trail fades out within its duration and leaves the batch.
        for (int i = 0; i < 40; i++) world.RunFrame(Dt);
        Assert.Empty(batch.trails);
        Assert.Equal(0, batch.batchedMesh!.VertexCount);
    }
}
