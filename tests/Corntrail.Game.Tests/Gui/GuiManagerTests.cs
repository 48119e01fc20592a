/*
 * Drives a HUD built by hand through pickups, damage and countdowns, and reads the results from
 * its widgets and from the player's stat. The constructor installs _stat as the current
 * PlayerStat, so the tests and the HUD share one set of books. Hud then builds the manager with
 * its hearts, corn counter and label, and must run before _hearts is read. Time moves only when a
 * test runs a frame, so flight, blink and countdown lengths are measured by counting frames.
 * Dispose puts the global state back.
 */
using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Xunit;
using static Corntrail.Game.Level.PickupObject;

namespace Corntrail.Game.Tests.Gui;

/// <summary>The level's HUD: items flying into the counter, the heart flicker after a hit, and the countdown.</summary>
public sealed class GuiManagerTests : GuiFixture, IDisposable
{
    private readonly PlayerStat _stat = new();
    private UiSprite[] _hearts = [];

    /// <summary>
    /// The stat goes in before any HUD is built, with a level started so that corn and birds have
    /// somewhere to be booked, and with three hearts so that each slot starts out shown.
    /// </summary>
    public GuiManagerTests()
    {
        PlayerStat.SetPlayerStat(_stat);
        _stat.StartNewLevel("world1", "world1-level1");
        _stat.currentHearts = 3;
    }

    /// <summary>
    /// Because the class lists IDisposable again, a call through the interface lands here and not
    /// on the hidden base method. The time scale and the current PlayerStat are static, so a scale
    /// of 0 left by the countdown test would freeze later tests.
    /// </summary>
    public new void Dispose()
    {
        Time.TimeScale = 1f;
        PlayerStat.SetPlayerStat(new PlayerStat());
        base.Dispose();
    }

    /// <summary>
    /// The callback hands over each widget the HUD needs while it is being built. Each call
    /// replaces _hearts, whose slots stand at X -800, -690 and -580.
    /// </summary>
    private GuiManager Hud(bool countdownOnStart = true) => Build<GuiManager>("HUD", hud =>
    {
        hud.SceneObject.AddComponent<UiRoot>();
        hud.showCountdownOnStart = countdownOnStart;
        _hearts = new UiSprite[3];
        for (int i = 0; i < 3; i++) _hearts[i] = Widget<UiSprite>(hud, "Heart " + (i + 1), new Vector3(-800 + 110 * i, 450, 0));
        (hud.heart1, hud.heart2, hud.heart3) = (_hearts[0], _hearts[1], _hearts[2]);
        hud.cornCountLabel = Widget<UiLabel>(hud, "Count", new Vector3(800, 450, 0));
        hud.cornTarget = Widget<UiSprite>(hud, "Corn", new Vector3(700, 450, 0)).SceneObject;
        hud.lblCountdown = Widget<UiLabel>(hud, "Countdown", Vector3.Zero);
    });

    /// <summary>
    /// The position is taken in the HUD's own space, because the parent is set without keeping the
    /// world position.
    /// </summary>
    private static T Widget<T>(GuiManager hud, string name, Vector3 at) where T : UiWidget, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(hud.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        return o.AddComponent<T>();
    }

    // A cob 10 units in front of the camera, collected by a hero just below it.
    private static PickupObject Corn(PickupObjectType type = PickupObjectType.corn)
    {
        var o = new SceneObject("corn");
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        o.AddComponent<SphereCollider>().isTrigger = true;
        var corn = o.AddComponent<PickupObject>();
        corn.pickupObjectType = type;
        return corn;
    }

    /// <summary>
    /// PickUp is given the collector's position, one unit below the item.
    /// </summary>
    private static void Collect(PickupObject item) => item.PickUp(item.Transform.Position - new Vector3(0f, 1f, 0f));

    [Fact]
    public void Collected_corn_flies_into_the_counter_and_is_booked_only_when_it_lands()
    {
        var hud = Hud();
        Frame(0.05f);
        int before = _stat.GetCornAmountTotal();
        var corn = Corn();
        Collect(corn);

        // On its way: the cob in the level is hidden, a corn sprite flies, nothing is booked yet.
        Assert.False(corn.SceneObject.ActiveSelf);
        Assert.Equal(1, hud.FlightsUnderway);
        int frames = 0;
        float closest = float.MaxValue;
        // The cap of 200 frames, 10 s, keeps a flight that never lands from hanging the test. On a
        // landing, frames equals the frames run, because the increment is skipped once no flight
        // is left.
        while (hud.FlightsUnderway > 0 && frames++ < 200)
        {
            // Checked before each frame, so the total may change only in the very frame that ends
            // the flight.
            Assert.Equal(before, _stat.GetCornAmountTotal());
            Frame(0.05f);
            closest = MathF.Min(closest, Vector3.Distance(FlyingSprite(hud)?.Transform.Position ?? hud.cornTarget!.Transform.Position, hud.cornTarget!.Transform.Position));
        }

        // It lands on the counter within a second, and only then is it counted, shown and removed.
        Assert.InRange(frames * 0.05f, 0.2f, 1.2f);
        Assert.Equal(before + 1, _stat.GetCornAmountTotal());
        Assert.Equal(1, hud.cornCounted);
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.cornCountLabel!.text);
        Assert.False(corn.IsAlive);
    }

    /// <summary>
    /// Finds a flight by its name prefix among the HUD's direct children and skips inactive ones.
    /// Returns null when nothing is flying, so callers must allow for that after a landing.
    /// </summary>
    private static UiSprite? FlyingSprite(GuiManager hud)
    {
        for (int i = 0; i < hud.Transform.ChildCount; i++)
        {
            var child = hud.Transform.GetChild(i);
            if (child.Name.StartsWith("Flight", StringComparison.Ordinal) && child.SceneObject.ActiveSelf) return child.SceneObject.GetComponent<UiSprite>();
        }
        return null;
    }

    [Fact]
    public void Corn_landing_in_quick_succession_raises_the_count_pitch_to_a_ceiling_and_a_pause_starts_it_over()
    {
        var hud = Hud();
        Frame(0.1f);
        var pitches = new List<float>();
        // Six corn collected 0.3 s apart land 0.3 s apart; a seventh follows a 0.7 s lull.
        for (int i = 0; i < 6; i++)
        {
            Collect(Corn());
            // Three frames of 0.1 s set the 0.3 s gap between pickups. Earlier corn may land
            // during these frames, which is why they are noted as well.
            for (int f = 0; f < 3; f++) FrameNoting(hud, pitches);
        }
        while (hud.FlightsUnderway > 0) FrameNoting(hud, pitches);
        // The lull is counted from the last landing, so this loop must come after the one that
        // waits for the flights to end.
        for (int f = 0; f < 7; f++) FrameNoting(hud, pitches);
        Collect(Corn());
        while (hud.FlightsUnderway > 0) FrameNoting(hud, pitches);
        // The first corn sounds at 1 and each quick follower adds 0.12, so the sixth reaches 1 + 5
        // × 0.12 = 1.6. After the lull the seventh is back at 1.
        float[] expected = [1f, 1.12f, 1.24f, 1.36f, 1.48f, 1.6f, 1f];
        Assert.Equal(expected.Length, pitches.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], pitches[i], 3);
    }

    // A frame of 0.1 s, noting the count pitch of any corn that landed in it.
    private void FrameNoting(GuiManager hud, List<float> pitches)
    {
        // Notes at most one pitch a frame, so two corn landing together would leave one entry. The
        // 0.3 s spacing keeps the landings in separate frames.
        int before = hud.cornCounted;
        Frame(0.1f);
        if (hud.cornCounted != before) pitches.Add(hud.lastCornCountPitch);
    }

    [Theory]
    [InlineData(PickupObjectType.heart, 2)]
    [InlineData(PickupObjectType.heart, 3)]
    [InlineData(PickupObjectType.special2, 3)]
    public void Hearts_and_birds_fly_to_their_slot_and_are_booked_on_landing(PickupObjectType type, int heartsBefore)
    {
        _stat.currentHearts = heartsBefore;
        var hud = Hud();
        var bird = Widget<UiSprite>(hud, "Bird 2", new Vector3(600, 300, 0));
        // The bird starts hidden with its placeholder in the same spot, so the landing can be seen
        // as the two changing places.
        bird.Enabled = false;
        hud.special2 = bird;
        hud.special2placeholder = Widget<UiSprite>(hud, "Empty 2", new Vector3(600, 300, 0));
        Frame(0.05f);
        Assert.Equal(heartsBefore >= 3, _hearts[2].Enabled);
        var item = Corn(type);
        Collect(item);
        var flying = FlyingSprite(hud)!;
        Assert.Equal(type == PickupObjectType.heart ? "heart" : "special2", flying.spriteName);
        // Taken again before each frame, so after the loop it holds the sprite's place just before
        // the landing frame, when the sprite is no longer looked at.
        var last = flying.Transform.Position;
        while (hud.FlightsUnderway > 0)
        {
            last = flying.Transform.Position;
            Frame(0.05f);
        }

        if (type == PickupObjectType.heart)
        {
            // Toward the next slot, slot 3 at most; every slot up to the count shows.
            var slot = _hearts[Math.Min(heartsBefore + 1, 3) - 1];
            // With two hearts the slot index is min(3, 3) - 1 = 2, and with three it is min(4, 3)
            // - 1 = 2 as well: a heart picked up at full health still flies to the last slot, and
            // the count stays at 3.
            Assert.True(Vector3.Distance(last, slot.Transform.Position) < 120f, $"last seen at {last}");
            Assert.Equal(Math.Min(heartsBefore + 1, 3), _stat.GetHeartAmount());
            Assert.All(_hearts, h => Assert.Equal(_stat.GetHeartAmount() >= Array.IndexOf(_hearts, h) + 1, h.Enabled));
        }
        else
        {
            Assert.True(_stat.currentLevel!.collectedSpecial2);
            Assert.True(bird.Enabled);
            Assert.False(hud.special2placeholder!.Enabled);
        }
        Assert.False(item.IsAlive);
    }

    [Fact]
    public void The_heart_just_lost_blinks_every_fifth_of_a_second_for_the_invulnerable_time_and_a_second_hit_changes_nothing()
    {
        var hud = Hud();
        var books = Build<PlayerManager>("Books");
        // The blinking is measured against the player's own invulnerable time, so the test follows
        // that value if it changes.
        float invulnerable = books.GetInvulnerableTime();
        Frame(0.05f);
        Assert.All(_hearts, h => Assert.True(h.Enabled));

        // The count drops before the note is posted, as the HUD works out the lost heart from it:
        // two left means the third heart blinks.
        _stat.currentHearts = 2;
        NotificationManager.postEvent(new Note_Player_TakeDamage(NotificationType.Player_TakeDamage, null, Vector3.Zero, Vector3.Zero));
        Assert.True(hud.playerHit);
        var toggles = new List<float>();
        bool shown = true;
        float clock = 0f;
        // The extra second bounds the loop, so a blink that never ends fails the range check below
        // instead of hanging.
        while (hud.playerHit && clock < invulnerable + 1f)
        {
            Frame(0.05f);
            clock += 0.05f;
            // Adding 0.05 repeatedly is not exact in binary, so the clock is compared with a
            // tolerance. That is well below one frame, so just one frame matches.
            if (MathF.Abs(clock - 1f) < 0.01f)
            {
                // A second hit while blinking: the same heart goes on blinking.
                _stat.currentHearts = 1;
                NotificationManager.postEvent(new Note_Player_TakeDamage(NotificationType.Player_TakeDamage, null, Vector3.Zero, Vector3.Zero));
            }
            // Changes count only while the blinking lasts, because its end redraws the hearts and
            // could look like one more toggle.
            if (_hearts[2].Enabled != shown && hud.playerHit)
            {
                shown = _hearts[2].Enabled;
                toggles.Add(clock);
            }
            // The second heart must stay shown even after the count has fallen to 1, since the new
            // count is drawn only when the blinking is over.
            if (hud.playerHit) Assert.True(_hearts[0].Enabled && _hearts[1].Enabled, $"another heart blinked at {clock}");
        }

        Assert.InRange(clock, invulnerable - 0.01f, invulnerable + 0.06f);
        // A time of 2.5 s would give 2.5 / 0.2 = 12.5 and so allow 11 or 12 toggles. The one fewer
        // leaves room for a toggle that falls together with the end.
        Assert.InRange(toggles.Count, (int)(invulnerable / 0.2f) - 1, (int)(invulnerable / 0.2f));
        Assert.InRange(toggles[0], 0.19f, 0.26f);
        for (int i = 1; i < toggles.Count; i++) Assert.InRange(toggles[i] - toggles[i - 1], 0.14f, 0.26f);
        // When it ends the hearts show the count: one.
        Assert.Equal([true, false, false], _hearts.Select(h => h.Enabled));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_countdown_reads_four_three_two_one_on_real_time_at_the_start_and_after_every_resume(bool countdownOnStart)
    {
        var hud = Hud(countdownOnStart);
        var label = hud.lblCountdown!;
        Frame(0.05f);
        // The countdown waits for this note and not for the HUD's creation. With the option off,
        // the label must stay hidden.
        NotificationManager.postEvent(new Notification(NotificationType.Game_StartLevel));
        Assert.Equal(countdownOnStart, label.SceneObject.ActiveSelf);
        if (countdownOnStart) Assert.Equal(["4", "3", "2", "1", ""], Texts(label));

        // After a resume the game stands still (time scale 0) and the countdown still runs.
        Time.TimeScale = 0f;
        NotificationManager.postEvent(new Notification(NotificationType.Game_Resume));
        Assert.Equal(["4", "3", "2", "1", ""], Texts(label));
        Assert.False(hud.countingDown);
    }

    // The label's texts as they change, frame by frame at 1/8 s, "" once hidden; "4" lasts half a second.
    private List<string> Texts(UiLabel label)
    {
        // Runs 40 frames, 5 s, and adds an entry only when the text changes. The four numbers take
        // 4 + 8 + 8 + 8 = 28 frames, or 3.5 s, so the last 12 frames show the hidden label as "".
        var texts = new List<string>();
        var lasted = new List<int>();
        for (int f = 0; f < 40; f++)
        {
            Frame(Dt);
            string text = label.SceneObject.ActiveSelf ? label.text : "";
            if (texts.Count == 0 || texts[^1] != text)
            {
                texts.Add(text);
                lasted.Add(0);
            }
            lasted[^1]++;
        }
        // Only the numbers have a fixed length. The closing "" lasts for whatever remains of the
        // 40 frames, so it is left out.
        Assert.Equal([4, 8, 8, 8], lasted.Take(4));
        return texts;
    }
}
