/*
 * Checks how SceneManager swaps scenes: at the end of a frame for LoadScene, and step by step for
 * LoadSceneAsync, with persistent objects carried across. RegisterScenes sets up a "Menus" and a
 * "Level" scene that most tests share; each test then starts one scene, asks for another and steps
 * the host, since a request alone changes nothing. Small behaviours count their callbacks in
 * static fields, which outlive a test and so are set to zero before they are used.
 */
using System.Collections;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Core;

public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SceneLoadTests()
    {
        ProcessState.Reset();
        _host = new();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Behaviour
    {
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    private void RegisterScenes()
    {
        _host.Scenes.Register("Menus", 0, scene =>
        {
            new GameObject("menu-root").AddComponent<Marker>();
            var kept = new GameObject("keeper");
            // The child is never marked itself; it must survive through its parent alone.
            _ = new GameObject("keeper-child", kept.Transform);
            EngineObject.DontDestroyOnLoad(kept);
        });
        _host.Scenes.Register("Level", 1, scene => _ = new GameObject("level-root"));
    }

    [Fact]
    public void A_load_keeps_persistent_objects_and_destroys_the_rest_at_the_end_of_the_frame()
    {
        Marker.Destroyed = 0;
        RegisterScenes();
        _host.Start("Menus");
        var loaded = new List<string>();
        _host.Scenes.SceneLoaded.AddListener(s => loaded.Add(s.Name));

        SceneManager.Current.LoadScene(1);
        // The request only queues the load, so the old scene is still whole until the frame is
        // stepped.
        Assert.NotNull(GameObject.Find("menu-root"));
        _host.Step();

        Assert.Equal(new[] { "Level" }, loaded);
        Assert.Equal("Level", _host.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("menu-root"));
        Assert.Equal(1, Marker.Destroyed);
        Assert.NotNull(GameObject.Find("keeper/keeper-child"));
        Assert.NotNull(GameObject.Find("level-root"));
    }

    private sealed class Counter : Behaviour
    {
        public static int Awakened, Updated;
        protected internal override void Awake() => Awakened++;
        protected internal override void Update() => Updated++;
    }

    /// <summary>Three steps of work, each leaving an object behind and reporting its share.</summary>
    private static IEnumerable<float> ThreeSteps(Scene scene)
    {
        for (int i = 1; i <= 3; i++)
        {
            new GameObject($"part {i}").AddComponent<Counter>();
            // The third step reports nothing: the iterator simply ends, so a build gives 1/3 and
            // 2/3 and then finishes.
            if (i < 3) yield return i / 3f;
        }
    }

    [Fact]
    public void An_asynchronous_load_follows_the_build_steps_and_its_objects_wake_only_when_it_is_active()
    {
        RegisterScenes();
        _host.Scenes.Register(new SceneDefinition("Stepped", ThreeSteps));
        _host.Scenes.AddEntry(new SceneEntry("Stepped", 2, "Stepped"));
        _host.Start("Menus");
        Counter.Awakened = Counter.Updated = 0;
        var load = _host.Scenes.LoadSceneAsync(2)!;
        using var capture = Log.Capture();
        // Asked for while another load is under way, this one is turned down with a single
        // warning, and the first load still completes below.
        _host.Scenes.LoadScene("Menus");
        Assert.Equal(1, capture.Count(LogLevel.Warning));

        var progress = new List<float>();
        var menuSeen = new List<bool>();
        while (!load.IsDone)
        {
            _host.Step();
            progress.Add(load.Progress);
            menuSeen.Add(GameObject.Find("menu-root") is not null);
        }
        // One step a frame: a third, two thirds, then the last step and activation in the same frame.
        Assert.Equal(new[] { 0.3f, 0.6f, 1f }, progress.Select(p => MathF.Round(p, 3)));
        Assert.Equal(new[] { true, true, false }, menuSeen);
        Assert.Equal("Stepped", _host.Scenes.ActiveScene.Name);
        Assert.Equal(3, Counter.Awakened);
        // The objects woke at the end of the frame, after its updates, so their first Update
        // belongs to the next one.
        Assert.Equal(0, Counter.Updated);
        _host.Step();
        Assert.Equal(3, Counter.Updated);
    }

    [Fact]
    public void A_built_scene_waits_at_nine_tenths_until_activation_is_allowed_and_its_objects_stay_hidden()
    {
        RegisterScenes();
        _host.Scenes.Register(new SceneDefinition("Stepped", ThreeSteps));
        _host.Start("Menus");
        Counter.Awakened = Counter.Updated = 0;
        var load = _host.Scenes.LoadSceneAsync("Stepped")!;
        load.AllowSceneActivation = false;
        // Far more frames than the three build steps need, so only the withheld permission can be
        // holding the scene back.
        _host.Step(10);

        Assert.Equal(SceneManager.BuiltProgress, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Menus", _host.Scenes.ActiveScene.Name);
        // The part has been built by now, but a search by name must not find it before activation.
        Assert.Null(GameObject.Find("part 1"));
        Assert.Equal(0, Counter.Awakened);
        Assert.NotNull(GameObject.Find("menu-root"));

        load.AllowSceneActivation = true;
        _host.Step();
        Assert.True(load.IsDone);
        Assert.NotNull(GameObject.Find("part 3"));
        Assert.Equal(3, Counter.Awakened);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_and_nothing_changes()
    {
        RegisterScenes();
        _host.Start("Menus");
        using var capture = Log.Capture();
        _host.Scenes.LoadScene("Nowhere");
        _host.Step();
        Assert.Equal(1, capture.Count(LogLevel.Error));
        Assert.Equal("Menus", _host.Scenes.ActiveScene.Name);
    }

    private sealed class LeavesSomethingBehind : Behaviour
    {
        /// <summary>
        /// Makes an object in the middle of the unload, when the old scene is going and could
        /// wrongly be taken as its owner.
        /// </summary>
        protected internal override void OnDestroy() => _ = new GameObject("left behind");
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_belong_to_the_new_scene_and_go_with_it()
    {
        _host.Scenes.Register("A", 0, _ => new GameObject("a").AddComponent<LeavesSomethingBehind>());
        _host.Scenes.Register("B", 1, _ => { });
        _host.Start("A");
        _host.Scenes.LoadScene("B");
        _host.Step();
        Assert.Same(_host.Scenes.ActiveScene, GameObject.Find("left behind")!.Scene);
        _host.Scenes.LoadScene("A");
        _host.Step();
        _host.Scenes.LoadScene("B");
        _host.Step();
        // Leaving "A" twice makes two such objects. The first belonged to "B" and went when "A"
        // was loaded again, so just the second remains.
        Assert.Single(_host.Engine.AllObjects, o => o.Name == "left behind");
    }

    private sealed class Loader : Behaviour
    {
        public string? SceneSeen;
        public IEnumerator LoadAndLook()
        {
            // Yielding the load itself suspends the routine until the load is done, so the name
            // read next is the new scene's.
            yield return SceneManager.Current.LoadSceneAsync("Level");
            SceneSeen = SceneManager.Current.ActiveScene.Name;
        }
    }

    [Fact]
    public void A_routine_on_a_kept_object_that_yields_an_asynchronous_load_resumes_once_the_scene_is_active()
    {
        RegisterScenes();
        _host.Start("Menus");
        // The routine has to live on the kept object; on one that goes with "Menus" it would be
        // stopped by the very load it waits for.
        var loader = GameObject.Find("keeper")!.AddComponent<Loader>();
        loader.StartCoroutine(loader.LoadAndLook());
        _host.Step(3);
        Assert.Equal("Level", loader.SceneSeen);
    }
}
