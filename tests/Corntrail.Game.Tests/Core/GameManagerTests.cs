/*
 * Runs GameManager in a small level built in code, with fake managers and a fake hero in place of
 * the real parts. The constructor registers the level, loading and menu scenes and loads the
 * level, so a test starts with the level loaded and no frame run. Tests then run frames, change
 * the time scale or post notifications, and read what happened from three records: Frame for the
 * order of update calls, journal for the notifications heard, and logLines for messages. Leaving a
 * level purges the notification bus, so the scene builder registers the journal's listeners again
 * on each load.
 */
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Enemies;
using Corntrail.Game.Level;
using Xunit;

namespace Corntrail.Game.Tests.Core;

public sealed class GameManagerTests : SceneFixture
{
    /// <summary>
    /// Static so that the nested classes can write to it without a reference to the test; being
    /// shared, it has to be cleared for each test.
    /// </summary>
    private static readonly List<string> Frame = new();

    /// <summary>
    /// The overrides here and in the next two managers do not call the base method, so a frame
    /// leaves only its name in the list and no level content is needed.
    /// </summary>
    private sealed class WatchedPlatforms : PlatformManager
    {
        public override void UpdateMe() => Frame.Add("platforms");
    }

    private sealed class WatchedEnemies : EnemyManager
    {
        public override void UpdateEnemies() => Frame.Add("enemies");
    }

    private sealed class WatchedObstacles : ObstacleManager
    {
        public override void UpdateObstacles() => Frame.Add("obstacles");
    }

    /// <summary>
    /// Stands in for the player through ILevelHero alone. Its two update calls write different
    /// names, which lets a test tell the first pass of a frame from the second.
    /// </summary>
    private sealed class Hero : Behaviour, ILevelHero
    {
        public void UpdateMe() => Frame.Add("hero");

        public void CheckEnemiesAgain() => Frame.Add("hero again");

        public bool IsGrounded() => true;
    }

    private readonly SceneObject _transitionTemplate;
    private readonly SceneObject _messageTemplate;
    private GameManager _gm = null!;

    /// <summary>
    /// The templates must exist before the load on the last line, because the scene builder reads
    /// their components.
    /// </summary>
    public GameManagerTests()
    {
        Frame.Clear();
        _transitionTemplate = TestTemplates.Create("transition");
        _transitionTemplate.AddComponent<SceneTransition>().duration = 0.5f;
        _messageTemplate = TestTemplates.Create("message");
        _messageTemplate.AddComponent<MainSceneMessage>();

        // The builder runs on each load of the level, so a restart gets new managers, a new hero
        // and newly registered listeners.
        world.Scenes.RegisterCodeScene("level", _ =>
        {
            new SceneObject("platforms").AddComponent<WatchedPlatforms>();
            new SceneObject("enemies").AddComponent<WatchedEnemies>();
            new SceneObject("obstacles").AddComponent<WatchedObstacles>();
            var hero = new SceneObject("hero").AddComponent<Hero>();
            _gm = Build<GameManager>("game", g =>
            {
                g.player = hero;
                g.worldId = "w1";
                g.levelId = "w1-l1";
                g.transitionTemplate = _transitionTemplate.GetComponent<SceneTransition>();
                g.mainSceneMessageTemplate = _messageTemplate.GetComponent<MainSceneMessage>();
            });
            // A level's other listeners, as the music and HUD register theirs.
            foreach (var kind in new[] { NotificationType.Game_StartLevel, NotificationType.Game_StartedLevel, NotificationType.Game_Resumed, NotificationType.Game_LoadSceneStarted })
                Listen(kind);
        });
        world.Scenes.RegisterCodeScene("LoadingScene", _ => Build<LoadingScene_AutoStart>("loader", l => l.autoStartLoadedScene = true));
        world.Scenes.RegisterCodeScene("mainmenu", built => _ = new SceneObject("menu"));
        world.Scenes.LoadSceneNow("level");
    }

    [Fact]
    public void The_run_starts_before_the_first_frame_and_opens_after_the_start_delay_of_game_time()
    {
        Time.TimeScale = 0.5f;
        // A frame is 0.1 s of real time, so 0.05 s of game time here. After 99 frames 4.95 s have
        // passed and the level must still be closed; after 101 it is 5.05 s and it must be open.
        Frames(1);
        Assert.Equal(["Game_StartLevel"], journal);
        Frames(98);
        Assert.Equal(["Game_StartLevel"], journal);
        Frames(2); // 5 s of game time at half speed
        Assert.Equal(["Game_StartLevel", "Game_StartedLevel"], journal);
    }

    [Fact]
    public void Each_frame_updates_platforms_hero_enemies_obstacles_then_the_hero_again()
    {
        Frames(2);
        string[] one = ["platforms", "hero", "enemies", "obstacles", "hero again"];
        // Two frames must give the five names twice in the same order, with nothing between or
        // after them.
        Assert.Equal(one.Concat(one), Frame);
        Assert.DoesNotContain(logLines, l => l.Contains("GameManager") || l.Contains("every level"));
    }

    [Fact]
    public void A_level_frame_allocates_nothing_once_running()
    {
        Frames(60); // past the start delay
        Frame.Clear();
        // Each frame adds five names, so 100 frames add 500 and the list has room for two such
        // passes.
        Frame.Capacity = 1000; // the watched managers' journal must not grow while measuring
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Frames(100)));
    }

    [Fact]
    public void A_level_missing_its_parts_says_which_and_still_runs()
    {
        // Built without a setup callback, so player stays unset and the scene holds none of the
        // watched managers; that is why Frame must stay empty below.
        world.Scenes.RegisterCodeScene("bare", _ => Build<GameManager>("game"));
        world.Scenes.LoadSceneNow("bare");
        Frames(2);
        Assert.Contains(logLines, l => l.Contains("'bare'") && l.Contains("'player'"));
        Assert.Contains(logLines, l => l.Contains("no EnemyManager"));
        Assert.Empty(Frame);
    }

    [Fact]
    public void The_resume_countdown_runs_on_real_time_and_two_requests_make_two()
    {
        const float dt = 0.125f; // exact in binary, so the 5 s end on a known frame
        Frames(1, dt);
        // With game time stopped, only a countdown on real time can finish.
        Time.TimeScale = 0f;
        NotificationManager.postEvent(new Note_Game_ResumeLevel(NotificationType.Game_Resume)); // counts frame 1
        Frames(8, dt);
        NotificationManager.postEvent(new Note_Game_ResumeLevel(NotificationType.Game_Resume)); // counts frame 9
        Frames(31, dt);
        Assert.DoesNotContain("Game_Resumed", journal);
        Frames(1, dt); // frame 41: 40 frames of real time after frame 1 began
        Assert.Single(journal, "Game_Resumed");
        // The second request counts from frame 9, so its 40 frames end on frame 49. These seven
        // frames stop at 48, where a single resume must still stand.
        Frames(7, dt);
        Assert.Single(journal, "Game_Resumed");
        Frames(1, dt);
        Assert.Equal(2, journal.Count(j => j == "Game_Resumed"));
    }

    /// <summary>
    /// Each row holds the notification, the scene it leads to, the quit and completed flags
    /// expected on the message, and the time scale expected right after the post. The test sets
    /// 0.25 beforehand, so 1 means the leave reset the scale and 0.25 that it left it alone.
    /// </summary>
    public static TheoryData<NotificationType, string, bool, bool, float> Leaves => new()
    {
        { NotificationType.Game_Restart, "level", false, false, 1f },
        { NotificationType.Game_QuitLevel, "mainmenu", true, false, 0.25f },
        { NotificationType.Game_CompletedQuitLevel, "mainmenu", false, true, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Leaves))]
    public void Each_leave_announces_purges_and_changes_scene_once(NotificationType leave, string target, bool quit, bool completed, float timeScale)
    {
        Frames(1);
        Time.TimeScale = 0.25f;

        NotificationManager.postEvent(new Notification(leave));
        Assert.Equal(timeScale, Time.TimeScale);
        Assert.Equal(["Game_StartLevel", "Game_LoadSceneStarted"], journal);
        // The purge happens within the post itself, so the two posts that follow reach no listener
        // and cannot start a second leave.
        Assert.Equal(0, NotificationManager.TotalListenerCount());
        NotificationManager.postEvent(new Notification(leave)); // nobody hears a second one
        NotificationManager.postEvent(new Notification(NotificationType.Game_Restart));

        // The transition must sit among the world's roots exactly once; a second one would mean
        // that a later post was acted on.
        int transitions = 0;
        foreach (var root in world.Roots)
            if (root.GetComponent<SceneTransition>() != null) transitions++;
        Assert.Equal(1, transitions);

        Assert.True(FramesUntilScene("LoadingScene") > 0);
        var message = SceneObject.Find("MainMenuMessage");
        // Quitting and completing both leave a message for the menu, while a restart must leave
        // none.
        Assert.Equal(quit || completed, message != null);
        if (message != null)
        {
            var m = message.GetComponent<MainSceneMessage>()!;
            Assert.Equal(("w1", "w1-l1", quit, completed), (m.worldId, m.levelId, m.levelQuit, m.levelCompleted));
        }
        // Once the loading scene is up, the target must follow on the very next frame.
        Assert.Equal(1, FramesUntilScene(target, limit: 3));
    }

    [Fact]
    public void Ten_restarts_leave_no_listener_routine_or_object_behind()
    {
        Frames(1);
        // The baseline is taken one frame after a load, the same point at which each cycle below
        // is measured, so the counts can be compared exactly.
        int listeners = NotificationManager.TotalListenerCount();
        int objects = LiveObjects();
        for (int cycle = 0; cycle < 10; cycle++)
        {
            NotificationManager.postEvent(new Notification(NotificationType.Game_Restart));
            Assert.True(FramesUntilScene("LoadingScene") > 0);
            Assert.True(FramesUntilScene("level") > 0);
            Frames(1);
            Assert.Equal(listeners, NotificationManager.TotalListenerCount());
            Assert.Equal(objects, LiveObjects());
        }
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_singleton_booter_makes_one_persistent_object_whichever_scene_comes_first()
    {
        var template = TestTemplates.Create("stats template");
        world.Scenes.RegisterCodeScene("booted", _ => Build<SingletonBooter>("booter", b => { b.templateObject = template; b.name = "PlayerStatManager"; }));

        world.Scenes.LoadSceneNow("booted");
        Frames(1);
        // The second load meets the object that survived the first; the booter must then make no
        // other.
        world.Scenes.LoadSceneNow("booted");
        Frames(1);

        var survivors = world.Roots.Where(r => r.Name == "PlayerStatManager").ToList();
        Assert.Single(survivors);
        Assert.True(survivors[0].SurvivesSceneLoads);
        // The booter itself must be gone, leaving only the persistent object.
        Assert.Null(SceneObject.Find("booter"));
    }
}
