/*
 * Exercises the pool managers: handing out clones of a template, taking them back, limits, and
 * clones that return by themselves after a lifetime, an effect, a sound or an animation clip. A
 * test builds a template with Template, wakes a manager with Manager, takes clones through
 * InstantiatePooledGO and gives them back through Destroy or by running frames. In each pool
 * poolQueue holds the idle clones and spawnCount counts those handed out, so their sum is the
 * number of clones the pool owns. Timed tests check just before and just after the expected
 * return, at 0.1 s a frame.
 */
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Pools;
using Xunit;

namespace Corntrail.Game.Tests.Core;

public sealed class PoolTests : CoreFixture
{
    private static T Manager<T>(params FPool[] pools) where T : FPoolManager, new()
    {
        // Filled before it wakes, as a scene file does.
        var host = new SceneObject(typeof(T).Name);
        // The manager reads poolList when it wakes, and an inactive host puts that off until the
        // list is filled.
        host.SetActive(false);
        var manager = host.AddComponent<T>();
        manager.poolList.AddRange(pools);
        // Waking builds poolDict and the pre-made clones, so both are ready when this method
        // returns.
        host.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The type argument decides how clones of the template return. The child is there so tests can
    /// see that children are switched on and off along with the clone.
    /// </summary>
    private static SceneObject Template<T>(string name = "effect") where T : FPoolObject, new()
    {
        var template = TestTemplates.Create(name);
        template.AddComponent<T>();
        TestTemplates.Child(template, "glow");
        return template;
    }

    [Fact]
    public void Clones_are_made_inactive_handed_out_in_order_and_grow_by_one()
    {
        var template = Template<FPoolObject>();
        var pool = new FPool { templateObject = template, preInstantiate = 3 };
        var manager = Manager<FPoolManager>(pool);
        // Copied before the first request, because handing out clones drains the queue.
        var premade = pool.poolQueue.ToArray();
        Assert.All(premade, c => Assert.False(c.ActiveSelf));
        Assert.All(premade, c => Assert.Same(manager, c.GetComponent<FPoolObject>()!.myPoolManager));

        // Five requests to a pool of three: the first three get the pre-made clones in queue
        // order, the other two get clones made on demand.
        var given = Enumerable.Range(0, 5).Select(i => manager.InstantiatePooledGO(template, new Vector3(i, 0, 0))!).ToArray();

        Assert.Equal(premade, given.Take(3));
        Assert.Equal(5, given.Distinct().Count());
        Assert.All(given, c => Assert.True(c.ActiveInHierarchy && c.Transform.GetChild(0).SceneObject.ActiveSelf));
        Assert.Equal(new Vector3(4, 0, 0), given[4].Transform.Position);
        Assert.Equal(5, pool.spawnCount);

        foreach (var c in given) manager.Destroy(c);
        // The two extra clones stay in the pool, which now holds five instead of the three it
        // started with.
        Assert.Equal(5, pool.poolQueue.Count);
        Assert.Equal(0, pool.spawnCount);
        Assert.All(given, c => Assert.False(c.ActiveSelf || c.Transform.GetChild(0).SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The rows are: three requests against a limit of 2, where the third gets null; five clones
    /// asked for in advance, cut to 2; and a limit of 3 that is not reached, with one clone
    /// pre-made and one made on demand.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 3, 2, 2)]
    [InlineData(2, 5, 3, 2, 2)]
    [InlineData(3, 1, 2, 2, 2)]
    public void A_hard_limit_caps_clones_and_refuses_requests(int max, int preInstantiate, int requests, int expectedGiven, int expectedClones)
    {
        var template = Template<FPoolObject>();
        var pool = new FPool { templateObject = template, preInstantiate = preInstantiate, hardMaxLimit = true, max = max };
        var manager = Manager<FPoolManager>(pool);

        var given = Enumerable.Range(0, requests).Select(_ => manager.InstantiatePooledGO(template, Vector3.Zero)).ToList();

        Assert.Equal(expectedGiven, given.Count(g => g != null));
        // Idle and handed-out clones together, so clones made beyond the limit would show even if
        // they were never given out.
        Assert.Equal(expectedClones, pool.poolQueue.Count + pool.spawnCount);
        Assert.Empty(logLines); // refusals at the limit are silent

        // A returned clone frees its place under the limit, so the next request succeeds again.
        manager.Destroy(given[0]);
        Assert.NotNull(manager.InstantiatePooledGO(template, Vector3.Zero));
    }

    [Fact]
    public void A_double_return_does_nothing()
    {
        var template = Template<FPoolObject>();
        var pool = new FPool { templateObject = template, hardMaxLimit = true, max = 2 };
        var manager = Manager<FPoolManager>(pool);
        var a = manager.InstantiatePooledGO(template, Vector3.Zero)!;

        // Returned three times, twice through the manager and once through the clone itself.
        // Counting each would put the same clone in the queue three times and drive spawnCount to
        // -2.
        manager.Destroy(a);
        manager.Destroy(a);
        a.GetComponent<FPoolObject>()!.DestroyMe();

        Assert.Equal(0, pool.spawnCount);
        Assert.Single(pool.poolQueue);
        var first = manager.InstantiatePooledGO(template, Vector3.Zero);
        var second = manager.InstantiatePooledGO(template, Vector3.Zero);
        // With a doubled queue entry both requests would get the same object.
        Assert.NotSame(first, second);
        // Two clones are out and the limit is 2; a spawnCount below zero would let this request
        // through.
        Assert.Null(manager.InstantiatePooledGO(template, Vector3.Zero));
    }

    [Fact]
    public void Dynamic_pools_are_made_on_first_use_unless_switched_off()
    {
        var template = Template<FPoolObject>("spark");
        // Starts with no pools, so the first request has to create the one for its template.
        var manager = Manager<FPoolManager>();
        var go = manager.InstantiatePooledGO(template, Vector3.One);
        Assert.NotNull(go);
        Assert.True(manager.poolDict.ContainsKey(template));

        manager.allowDynamicPools = false;
        var other = Template<FPoolObject>("smoke");
        Assert.Null(manager.InstantiatePooledGO(other, Vector3.Zero));
        Assert.Null(manager.InstantiatePooledGO(other, Vector3.Zero, Quaternion.Identity));
        // Asking for the pool outright is refused too. The three refused calls leave exactly two
        // log lines, and no pool is added.
        manager.CreateNewPool(other);
        Assert.Equal(["poolmanager instantiate  obj error: smoke", "FPoolManager not allowed to create dynamic pool"], logLines);
        Assert.False(manager.poolDict.ContainsKey(other));
    }

    [Fact]
    public void A_manager_hands_back_only_its_own_clones()
    {
        var template = Template<FPoolObject>();
        var main = Manager<FPoolManager>();
        var second = Manager<FPoolManager2>();
        var mine = second.InstantiatePooledGO(template, Vector3.Zero)!;
        var stranger = new SceneObject("stranger");

        // This manager has no pool for the template; it must neither switch the objects off nor
        // create a pool for them.
        main.Destroy(mine);
        main.Destroy(stranger);

        Assert.True(mine.ActiveSelf);
        Assert.True(stranger.ActiveSelf);
        Assert.Equal(1, second.poolDict[template].spawnCount);
        Assert.False(main.poolDict.ContainsKey(template));
    }

    [Fact]
    public void Each_manager_class_has_one_instance_and_a_second_stays_inert()
    {
        var template = Template<FPoolObject>();
        var first = Manager<FPoolManager>();
        // A second manager of the same class must not replace the first, and it builds nothing:
        // even its list of two pre-made clones stays unused.
        var inert = Manager<FPoolManager>(new FPool { templateObject = template, preInstantiate = 2 });
        var second = Manager<FPoolManager2>();

        Assert.Same(first, FPoolManager.Instance);
        // The derived kind keeps an instance of its own, so it works beside an FPoolManager.
        Assert.Same(second, FPoolManager2.Instance);
        Assert.Empty(inert.poolDict);
        Assert.Empty(inert.poolList[0].poolQueue);
    }

    [Fact]
    public void The_auto_destroyer_returns_a_clone_of_the_second_manager_to_its_own_pool()
    {
        var template = Template<FPoolObject>();
        var destroyer = template.AddComponent<AutoDestroyer>();
        // Equal bounds leave only one possible lifetime, which makes the frame of the return
        // predictable.
        destroyer.minLifeTime = destroyer.maxLifeTime = 0.5f;
        // Present so that a destroyer which went to the main manager instead of the clone's own
        // would fail here.
        Manager<FPoolManager>();
        var second = Manager<FPoolManager2>(new FPool { templateObject = template });

        var go = second.InstantiatePooledGO(template, Vector3.Zero)!;
        Frames(4);
        Assert.True(go.ActiveSelf);
        Frames(2);

        Assert.False(go.ActiveSelf);
        Assert.Equal(0, second.poolDict[template].spawnCount);
        Assert.Single(second.poolDict[template].poolQueue);
    }

    [Fact]
    public void A_clone_returned_early_and_taken_again_lives_its_whole_lifetime_again()
    {
        var template = Template<FPoolObject>();
        var destroyer = template.AddComponent<AutoDestroyer>();
        destroyer.minLifeTime = destroyer.maxLifeTime = 0.5f;
        var manager = Manager<FPoolManager>(new FPool { templateObject = template, preInstantiate = 1 });

        var go = manager.InstantiatePooledGO(template, Vector3.Zero)!;
        // The first take would end at 0.5 s. The clone goes back at 0.2 s and is taken again; four
        // frames later 0.6 s have passed in all, but only 0.4 s of the second take.
        Frames(2);
        manager.Destroy(go); // back early, by whoever fired it
        // The pool holds a single clone, so the second request gets the very object whose earlier
        // lifetime was cut short.
        Assert.Same(go, manager.InstantiatePooledGO(template, Vector3.Zero));
        Frames(4); // past the first take's deadline
        Assert.True(go.ActiveSelf, "returned on the earlier take's lifetime");
        Frames(2);
        Assert.False(go.ActiveSelf);
    }

    /// <summary>
    /// Builds a template whose clones return without help within the 20 frames that the caller
    /// allows, whichever kind is asked for; "clip" is the default case.
    /// </summary>
    private SceneObject SelfReturning(string kind)
    {
        switch (kind)
        {
            case "lifetime":
                {
                    var template = Template<FPoolObject>();
                    var destroyer = template.AddComponent<AutoDestroyer>();
                    destroyer.minLifeTime = destroyer.maxLifeTime = 0.3f;
                    return template;
                }
            case "particles":
                {
                    var template = Template<FPoolObject_Particle>();
                    var ps = template.AddComponent<ParticleSystem>();
                    ps.duration = 0.2f;
                    ps.startLifetime = 0.2f;
                    return template;
                }
            default:
                {
                    // Only this kind plays an animation, so the system that advances clips is
                    // added here.
                    world.AddSystem(new AnimationSystem());
                    var template = Template<FPoolObject_Animation>();
                    template.GetComponent<FPoolObject_Animation>()!.animName = "pop";
                    var player = template.AddComponent<Animation>();
                    // Playing is left to the pool object, which picks the clip by animName; the
                    // name must match the clip's.
                    player.playAutomatically = false;
                    player.clips = [new AnimationClip("pop") { Length = 0.3f }];
                    return template;
                }
        }
    }

    [Theory]
    [InlineData("lifetime")]
    [InlineData("particles")]
    [InlineData("clip")]
    public void A_clone_handed_out_over_and_over_returns_by_itself_allocating_nothing(string kind)
    {
        var template = SelfReturning(kind);
        var manager = Manager<FPoolManager>(new FPool { templateObject = template, preInstantiate = 1 });
        // Called directly and not through a delegate, so its captured variables need no heap
        // object that would spoil the measurement.
        void Cycle()
        {
            var go = manager.InstantiatePooledGO(template, Vector3.Zero)!;
            for (int i = 0; i < 20 && go.ActiveSelf; i++) world.RunFrame(0.1f);
            Assert.False(go.ActiveSelf);
        }
        // Warm-up: allocations that happen only once, such as lists growing to their size, are
        // over before measuring starts.
        for (int i = 0; i < 3; i++) Cycle();

        // Counts bytes allocated by this thread only, so the cycles have to run on the test's own
        // thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Cycle();
        // Exactly zero over ten cycles, so even one small object per hand-out or return fails the
        // test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(manager.poolDict[template].poolQueue);
    }

    [Fact]
    public void Rotation_and_the_instantiate_and_destroy_events()
    {
        var template = Template<FPoolObject>();
        var manager = Manager<FPoolManager>(new FPool { templateObject = template, preInstantiate = 1 });
        // Peek leaves the clone in the queue, and as it is the only one, the request below hands
        // out the object whose events are being watched.
        var pooled = manager.poolDict[template].poolQueue.Peek().GetComponent<FPoolObject>()!;
        var events = new List<string>();
        pooled.OnInstantiated += () => events.Add("in");
        pooled.OnDestroyed += () => events.Add("out");
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        var go = manager.InstantiatePooledGO(template, new Vector3(1, 2, 3), turn)!;
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
        // The dot product of equal unit quaternions is 1; the margin allows for rounding.
        Assert.True(Quaternion.Dot(turn, go.Transform.Rotation) > 0.9999f);
        manager.Destroy(go);

        Assert.Equal(["in", "out"], events);
    }

    [Fact]
    public void A_particle_effect_returns_once_its_particles_are_gone()
    {
        var template = Template<FPoolObject_Particle>();
        var ps = template.AddComponent<ParticleSystem>();
        // Emission ends at 0.3 s and the last particles die by about 0.8 s. The checks fall at 0.2
        // s while emitting, at 0.5 s with particles still alive, and at 1.1 s when the clone must
        // be back.
        ps.duration = 0.3f;
        ps.startLifetime = 0.5f;
        var manager = Manager<FPoolManager>();

        var go = manager.InstantiatePooledGO(template, Vector3.Zero)!;
        var clonePs = go.GetComponent<ParticleSystem>()!;
        Frames(2);
        Assert.True(clonePs.IsPlaying);
        Frames(3); // emission over, particles still alive
        Assert.True(go.ActiveSelf);
        Assert.True(clonePs.ParticleCount > 0);
        Frames(6);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_legacy_burst_returns_once_the_emitter_is_empty()
    {
        var template = Template<FPoolObject_ParticleLegacy>();
        var ps = template.AddComponent<ParticleSystem>();
        ps.burstCount = 12;
        ps.startLifetime = 0.35f;
        var manager = Manager<FPoolManager>();

        var go = manager.InstantiatePooledGO(template, Vector3.Zero)!;
        // The whole burst exists before any frame has run. With a life of 0.35 s the particles
        // outlast three frames and are gone after five.
        Assert.Equal(12, go.GetComponent<ParticleSystem>()!.ParticleCount);
        Frames(3);
        Assert.True(go.ActiveSelf);
        Frames(2);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_sound_emitter_returns_when_its_sound_ends_on_real_time()
    {
        var template = Template<FPoolObject_AudioClip>();
        template.AddComponent<AudioSource>();
        var manager = Manager<FPoolManager>();
        var clip = new AudioClip { Name = "corn", Length = 0.5f };
        Time.TimeScale = 0f; // sounds keep playing while paused

        var go = manager.InstantiatePooledGO(template, Vector3.Zero)!;
        var emitter = go.GetComponent<FPoolObject_AudioClip>()!;
        emitter.PlayAudio(clip, 0.8f, 1f);
        var source = go.GetComponent<AudioSource>()!;
        Assert.Equal((0.8f, false, true), (source.volume, source.loop, source.isPlaying));
        // Game time stands still at scale 0, so only real time can end the 0.5 s sound: still out
        // after four frames, back after six.
        Frames(4);
        Assert.True(go.ActiveSelf);
        Frames(2);
        Assert.False(go.ActiveSelf);
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// The 0.5 s clip takes 0.5 s at speed 1 and 0.25 s at speed 2, which is five and three frames
    /// of 0.1 s; the return shows one frame later, hence 6 and 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 6)]
    [InlineData(2f, 4)]
    public void A_clip_returns_when_its_clip_stops_playing(float speed, int framesToReturn)
    {
        world.AddSystem(new AnimationSystem());
        var template = Template<FPoolObject_ParticleAnimation>();
        var pooled = template.GetComponent<FPoolObject_ParticleAnimation>()!;
        pooled.animName = "pop";
        pooled.animSpeed = speed;
        var player = template.AddComponent<Animation>();
        player.playAutomatically = false;
        player.clips = [new AnimationClip("pop") { Length = 0.5f }];
        var manager = Manager<FPoolManager>();

        var go = manager.InstantiatePooledGO(template, Vector3.Zero)!;
        // Read before any frame runs, so the speed set on the template must already have reached
        // the clone's clip when it is handed out.
        Assert.Equal(speed, go.GetComponent<Animation>()!["pop"].Speed);
        int frames = 0;
        // The cap makes a clone that never returns fail the count below instead of hanging the
        // test.
        while (go.ActiveSelf && frames < 20)
        {
            world.RunFrame(0.1f);
            frames++;
        }
        Assert.Equal(framesToReturn, frames);
    }

    [Fact]
    public void A_template_without_a_pool_object_is_reported_and_gives_nothing()
    {
        // Carries no FPoolObject, so a clone of it could not be tied to a manager; the request
        // gives null and the log names the template.
        var template = TestTemplates.Create("plain");
        var manager = Manager<FPoolManager>();
        Assert.Null(manager.InstantiatePooledGO(template, Vector3.Zero));
        Assert.Contains(logLines, l => l.Contains("'plain'") && l.Contains("no FPoolObject"));
    }
}
