/*
 * Pins down the rules of the engine that game code relies on: the order of lifecycle calls, waits
 * of sequences, late destruction, scene changes, actions posted from threads, clips and camera
 * sizes. Tests that need a world get it from NewWorld, which also makes it the current one, so
 * that objects made afterwards belong to it. They then call Frame with a chosen step and read what
 * Probe or Record wrote down. World.Current, Keeper.Instance and the log sinks outlive a single
 * test, so a test sets or clears what it uses.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Engine;

public sealed class EngineTests
{
    sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Called after "Update" is written down, so a handler that throws still leaves that entry
        /// in the list.
        /// </summary>
        public Action? OnUpdate;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update()
        {
            Calls.Add("Update");
            OnUpdate?.Invoke();
        }
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the world of a test: clear it before use, or KeepFirst would
        /// treat a keeper of an earlier test as the first one.
        /// </summary>
        public static Keeper? Instance;
        public int Value;
        protected internal override void Awake() => Persistent.KeepFirst(ref Instance, this);
    }

    static World NewWorld()
    {
        var w = new World(7);
        World.Current = w;
        return w;
    }

    /// <summary>
    /// Writes one line before each wait and an end line after the last, each with the frame it ran
    /// in. StartCoroutine runs the sequence at once up to its first wait, so the first line carries
    /// the frame count at the time of the call. A null wait means the next frame.
    /// </summary>
    static IEnumerator Record(List<string> log, string tag, object wait, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            log.Add($"{tag}{i}@{Time.frameCount}");
            yield return wait;
        }
        log.Add($"{tag}-end@{Time.frameCount}");
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_frame_waits_run_on()
    {
        var w = NewWorld();
        var p = new GameObject("p").AddComponent<Probe>();
        var log = new List<string>();
        // Started before any frame: three frame waits end in frame 3 even at time scale zero, and
        // so do three waits for the end of a frame.
        p.StartCoroutine(Record(log, "s", new WaitForSeconds(0.1f), 1));
        p.StartCoroutine(Record(log, "n", null!, 3));
        p.StartCoroutine(Record(log, "e", WaitForEndOfFrame.Instance, 3));
        Time.timeScale = 0;
        for (int i = 0; i < 30; i++) w.Frame(1 / 60f);
        Assert.Contains("n-end@3", log);
        Assert.Contains("e-end@3", log);
        Assert.DoesNotContain(log, l => l.StartsWith("s-end"));
        Time.timeScale = 1;
        // Seven frames of 1/60 make about 0.117 seconds, just past the wait of 0.1. The 30 frozen
        // frames before must not have counted towards it.
        for (int i = 0; i < 7; i++) w.Frame(1 / 60f);
        Assert.Contains(log, l => l.StartsWith("s-end"));
    }

    [Fact]
    public void A_wait_in_seconds_resumes_on_the_first_frame_past_its_time()
    {
        var w = NewWorld();
        var p = new GameObject("p").AddComponent<Probe>();
        var log = new List<string>();
        w.Frame(0.1f);
        // Starts at 0.1, so it is due at 0.35. The next frames stand at 0.2, 0.3 and 0.4, and the
        // last of these, frame 4, is the first one past the time.
        p.StartCoroutine(Record(log, "s", new WaitForSeconds(0.25f), 1));
        w.Frame(0.1f);
        w.Frame(0.1f);
        Assert.Single(log);
        w.Frame(0.1f);
        Assert.Equal(new[] { "s0@1", "s-end@4" }, log);
    }

    [Fact]
    public void A_sequence_stopped_by_name_or_ended_with_its_object_never_resumes()
    {
        var w = NewWorld();
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        var c = new GameObject("c").AddComponent<Probe>();
        var log = new List<string>();
        a.StartCoroutine("CountTo", Record(log, "a", null!, 100));
        b.StartCoroutine(Record(log, "b", null!, 100));
        c.StartCoroutine(Record(log, "c", null!, 100));
        w.Frame(1 / 60f);
        a.StopCoroutine("CountTo");
        GameObject.Destroy(b.gameObject);
        c.gameObject.SetActive(false);
        w.Frame(1 / 60f);
        // Counted only after a second frame, because a destroyed object lives on until a frame has
        // run and b may still write a line in it. From here on nothing may be added, and switching
        // c on again must not revive its sequence.
        int count = log.Count;
        c.gameObject.SetActive(true);
        for (int i = 0; i < 5; i++) w.Frame(1 / 60f);
        Assert.Equal(count, log.Count);
        Assert.DoesNotContain(log, l => l.StartsWith("a2") || l.StartsWith("c3"));
    }

    [Fact]
    public void Destroyed_objects_read_as_absent_and_clones_carry_the_template_name()
    {
        var w = NewWorld();
        var template = new Template("JewelObject", () => new GameObject("JewelObject"));
        var clone = template.Instantiate();
        Assert.Equal("JewelObject(Clone)", clone.name);
        var probe = clone.AddComponent<Probe>();
        GameObject.Destroy(clone);
        // Destroy only marks the object: it reads as alive until the next frame has run. Then its
        // components go with it and get OnDestroy.
        Assert.True(clone.IsAlive());
        w.Frame(1 / 60f);
        Assert.False(clone.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.Contains("OnDestroy", probe.Calls);
        GameObject? none = null;
        // Works on null as well, so callers need no null check of their own.
        Assert.False(none.IsAlive());

        var later = new GameObject("later");
        GameObject.Destroy(later, 0.5f);
        // 29 frames make 0.483 seconds, still short of the delay of 0.5. The 30th lands right on
        // it, where rounding may go either way, so a 31st runs before the object must be gone.
        for (int i = 0; i < 29; i++) w.Frame(1 / 60f);
        Assert.True(later.IsAlive());
        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        Assert.False(later.IsAlive());
    }

    [Fact]
    public void The_point_query_returns_the_enabled_collider_nearest_the_viewer()
    {
        NewWorld();
        GameObject Box(string name, float z)
        {
            var o = new GameObject(name);
            o.transform.localPosition = new Vec3(0, 0, z);
            o.AddComponent<BoxCollider2D>().size = new Vec2(2, 2);
            return o;
        }
        Box("far", 5);
        var near = Box("near", -1);
        Box("middle", 0);
        // The smaller z is nearer, whatever the order of making. Each box reaches from -1 to 1, so
        // the point (0.5, 0.5) lies in all three and (3, 0) in none. The query needs no frame to
        // run first.
        Assert.Equal("near", Physics2D.OverlapPoint(new Vec2(0.5f, 0.5f))!.name);
        // Switching off the collider is enough to let the point through to the next box; the
        // object itself stays active.
        near.GetComponent<Collider2D>()!.enabled = false;
        Assert.Equal("middle", Physics2D.OverlapPoint(new Vec2(0.5f, 0.5f))!.name);
        Assert.Null(Physics2D.OverlapPoint(new Vec2(3, 0)));
    }

    [Fact]
    public void Keep_first_singletons_survive_scene_loads_and_later_copies_destroy_themselves()
    {
        var w = NewWorld();
        Keeper.Instance = null;
        w.RegisterScene("one", () => new GameObject("keeper").AddComponent<Keeper>());
        w.RegisterScene("two", () =>
        {
            new GameObject("keeper").AddComponent<Keeper>().Value = 99;
            new GameObject("local");
        });
        w.OpenScene("one");
        var first = Keeper.Instance!;
        first.Value = 5;
        // Unlike OpenScene, whose objects are there on return, LoadScene is carried out by the
        // frames that follow. The second frame leaves time for the extra keeper to go.
        w.LoadScene("two");
        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        Assert.Same(first, Keeper.Instance);
        Assert.True(first.IsAlive());
        // The 99 went to the copy that destroyed itself, so the first keeper must still hold its
        // 5.
        Assert.Equal(5, Keeper.Instance!.Value);
        Assert.Single(w.RootObjects, o => o.name == "keeper");
        Assert.Equal("two", w.ActiveSceneName);
        w.LoadScene("one");
        w.Frame(1 / 60f);
        // An ordinary object goes with its scene, while the keeper stays through the same change.
        Assert.Null(GameObject.Find("local"));
    }

    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        var w = NewWorld();
        var p = new GameObject("p").AddComponent<Probe>();
        p.StartCoroutine(Steps(p.Calls));
        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        // The sequence starts inside StartCoroutine, before Start. In the first frame it resumes
        // after LateUpdate, at the end of the frame; in the second, the null wait resumes between
        // Update and LateUpdate.
        Assert.Equal(
            new[] { "Awake", "OnEnable", "seq-start", "Start", "Update", "LateUpdate", "seq-end-of-frame", "Update", "seq-next-frame", "LateUpdate" },
            p.Calls);
    }

    static IEnumerator Steps(List<string> calls)
    {
        calls.Add("seq-start");
        yield return WaitForEndOfFrame.Instance;
        calls.Add("seq-end-of-frame");
        yield return null;
        calls.Add("seq-next-frame");
        yield return new WaitForSeconds(100);
    }

    [Fact]
    public void Actions_posted_from_other_threads_run_on_the_frame_thread_before_Update_and_a_failing_one_stops_no_other()
    {
        var w = NewWorld();
        var p = new GameObject("p").AddComponent<Probe>();
        // Gets Awake, OnEnable and Start out of the way, so that after Clear only the calls of the
        // frame under test are listed.
        w.Frame(1 / 60f);
        p.Calls.Clear();
        var errors = new List<string>();
        Action<string, bool> sink = (line, error) => { if (error) errors.Add(line); };
        Log.AddSink(sink);
        try
        {
            // A plain list without a lock will do, since the posted actions that fill it run on
            // the frame thread and the posters only queue them.
            var threads = new List<int>();
            var posters = Enumerable.Range(0, 4).Select(i => new Thread(() =>
            {
                for (int n = 0; n < 25; n++) w.MainThread.Post(() => threads.Add(Environment.CurrentManagedThreadId));
                // Each poster ends with a failing action: four errors must be logged, while all 4
                // × 25 = 100 others still run.
                w.MainThread.Post(() => throw new InvalidOperationException("boom " + i));
            })).ToList();
            posters.ForEach(t => t.Start());
            // All posts are in the queue before the frame starts; otherwise the counts below would
            // depend on timing.
            posters.ForEach(t => t.Join());
            // Posted while the queue runs: waits for the next frame, so a poster cannot hold a frame up.
            w.MainThread.Post(() =>
            {
                p.Calls.Add("posted");
                w.MainThread.Post(() => p.Calls.Add("posted again"));
            });
            w.Frame(1 / 60f);
            Assert.Equal(100, threads.Count);
            Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
            Assert.Equal(4, errors.Count);
            Assert.Equal(new[] { "posted", "Update", "LateUpdate" }, p.Calls);
            w.Frame(1 / 60f);
            // Index 3 comes right after the three calls of the frame before, so the action posted
            // from within the queue runs first in the next frame.
            Assert.Equal("posted again", p.Calls[3]);
        }
        finally
        {
            // The log is shared by the whole process, so the sink must go even when an assertion
            // fails.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Objects_made_in_a_build_are_awakened_together_after_their_fields_are_set()
    {
        var w = NewWorld();
        Probe? seen = null;
        w.RegisterScene("s", () =>
        {
            var p = new GameObject("p").AddComponent<Probe>();
            // While the scene is being built, Awake waits until the builder returns, so it can see
            // the fields the builder sets. Outside a build it runs as soon as the component is
            // added.
            Assert.Empty(p.Calls);
            seen = p;
        });
        w.OpenScene("s");
        // No Start yet: that comes with the first frame, and none has run.
        Assert.Equal(new[] { "Awake", "OnEnable" }, seen!.Calls);
        seen.gameObject.SetActive(false);
        Assert.Equal("OnDisable", seen.Calls[^1]);
    }

    [Fact]
    public void A_failing_behaviour_logs_one_error_and_the_frame_goes_on()
    {
        var w = NewWorld();
        var errors = new List<string>();
        Action<string, bool> sink = (line, error) => { if (error) errors.Add(line); };
        Log.AddSink(sink);
        try
        {
            // The throw ends only this behaviour's Update: the other one still gets its LateUpdate
            // in the same frame, and the frame logs a single error.
            var bad = new GameObject("bad").AddComponent<Probe>();
            bad.OnUpdate = () => throw new InvalidOperationException("boom");
            var good = new GameObject("good").AddComponent<Probe>();
            w.Frame(1 / 60f);
            Assert.Single(errors);
            Assert.Contains("LateUpdate", good.Calls);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Clips_sample_linear_and_eased_curves_and_fire_their_events_once()
    {
        var w = NewWorld();
        var o = new GameObject("o");
        var p = o.AddComponent<Probe>();
        var anim = o.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("Moveto").Linear("", AnimTarget.PositionX, 0, 0, 1, 10).Event(0.5f, "Mark"));
        p.Calls.Clear();
        anim.Play("Moveto");
        // Five steps of 0.1 reach time 0.5, the middle of the line from 0 to 10. Six more pass the
        // end at 1, where the value stays at 10 and playing stops.
        for (int i = 0; i < 5; i++) w.Frame(0.1f);
        Assert.Equal(5, o.transform.localPosition.x, 3);
        Assert.True(anim.IsPlaying("Moveto"));
        for (int i = 0; i < 6; i++) w.Frame(0.1f);
        Assert.Equal(10, o.transform.localPosition.x, 3);
        Assert.False(anim.isPlaying);
        // OutQuad at half time gives 1 - (1 - 0.5)² = 0.75, where a straight line would give 0.5.
        // The ease is set on the key at which the stretch begins.
        Assert.Equal(0.75f, new AnimationCurve("", AnimTarget.ScaleX, new[] { new Key(0, 0, Ease.OutQuad), new Key(1, 1) }).Evaluate(0.5f), 3);
    }

    [Fact]
    public void Screen_points_turn_into_world_points_through_the_camera()
    {
        NewWorld();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 4;
        cam.transform.localPosition = new Vec3(1, 2, -10);
        // The centre of the 480 × 800 screen falls on the camera's own x and y. The upper edge
        // lies one orthographic size higher: 2 + 4 = 6.
        var centre = cam.ScreenToWorldPoint(new Vec3(240, 400, 0));
        Assert.Equal(1, centre.x, 4);
        Assert.Equal(2, centre.y, 4);
        var top = cam.ScreenToWorldPoint(new Vec3(240, 800, 0));
        Assert.Equal(6, top.y, 4);
        Assert.Same(cam, Camera.main);
    }

    /// <summary>
    /// Each row holds an aspect, width over height, and the size expected from the map table and
    /// from the play table. The two run independently: from 0.5625 to 0.45 the map size grows from
    /// 4.44 to 5.41, while the play size falls from 6.06 to 4.88.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 4.442289f, 6.06f)]
    [InlineData(0.45f, 5.414905f, 4.88f)]
    [InlineData(0.8f, 3.35f, 6.02f)]
    [InlineData(0.6125f, 4.081768f, 5.875f)]
    public void The_camera_size_follows_the_aspect_tables(float aspect, float map, float play)
    {
        var c = new CameraResolution();
        Assert.Equal(map, CameraResolution.SizeFor(aspect, c.XMap, c.YMap), 4);
        Assert.Equal(play, CameraResolution.SizeFor(aspect, c.XPlay, c.YPlay), 4);
    }
}
