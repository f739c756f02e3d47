/*
 * Exercises lookups by name, tag, path and parent chain, and the child and root lists, while
 * objects are created, renamed, hidden, re-parented and destroyed. The random test keeps its own
 * lists as a model and compares them with the engine after each round; the others build fixed
 * scenes in a Start or Register callback and check identity, order or counts. Destroy is only a
 * request that the next host step carries out, so tests call Step before they look at its outcome.
 */
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Core;

/// <summary>Finding by name, tag and path through the registry's indexes, against a plain scan of every object.</summary>
public sealed class ObjectLookupTests : IDisposable
{
    private readonly HeadlessHost _host;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Four names and four tags for a large number of objects make sharing frequent, which is what
    /// puts the order within a name or tag to the test.
    /// </summary>
    private static readonly string[] Names = ["Enemy", "Prop", "Hero", "LookAt"];
    private static readonly string[] Tags = ["Untagged", "Player", "Props", "GameController"];

    public ObjectLookupTests()
    {
        // The reset has to come first: done after the host is created, it would take away the
        // engine the host has just made current.
        ProcessState.Reset();
        _host = new();
    }

    /// <summary>
    /// Among objects sharing a name (or tag), the one that has carried it longest comes first: the model keeps
    /// per name and per tag the order in which objects took it.
    /// </summary>
    [Fact]
    public void After_any_mix_of_creating_renaming_retagging_hiding_and_destroying_the_indexes_answer_as_a_scan_does()
    {
        // The fixed seed repeats the same operations on each run, so a failure can be reproduced.
        var rng = new Random(14);
        var made = new List<GameObject>();
        var found = new List<GameObject>();
        var byName = Names.ToDictionary(n => n, _ => new List<GameObject>());
        var byTag = Tags.ToDictionary(t => t, _ => new List<GameObject>());
        void Take(Dictionary<string, List<GameObject>> model, string from, string to, GameObject go)
        {
            // Setting the value an object already has keeps its place in the order. A real change
            // sends it to the end: with a and b named Enemy, renaming a to Hero and back leaves b
            // first.
            if (from == to) return;
            model[from].Remove(go);
            model[to].Add(go);
        }
        _host.Start("s", scene => { });
        for (int round = 0; round < 60; round++)
        {
            for (int op = 0; op < 40; op++)
            {
                // Objects awaiting destruction are not picked again, but they stay in the model
                // and must still be found until they are really destroyed.
                var live = made.Where(g => !g.IsDestroyed && !g.IsDestroyPending).ToList();
                var pick = live.Count > 0 ? live[rng.Next(live.Count)] : null;
                // Two draws in six create an object. The other cases need a picked object and do
                // nothing while none is alive.
                switch (rng.Next(6))
                {
                    case 0 or 1:
                        // About one new object in three hangs below a picked one, so hiding a
                        // parent also changes ActiveInHierarchy for objects that were not touched
                        // themselves.
                        var parent = pick is not null && rng.Next(3) == 0 ? pick.Transform : null;
                        var go = new GameObject(Names[rng.Next(Names.Length)], parent) { Tag = Tags[rng.Next(Tags.Length)] };
                        made.Add(go);
                        byName[go.Name].Add(go);
                        byTag[go.Tag].Add(go);
                        break;
                    case 2 when pick is not null:
                        string name = Names[rng.Next(Names.Length)];
                        // Must run before the assignment below, because it reads the old name to
                        // know which list to leave.
                        Take(byName, pick.Name, name, pick);
                        pick.Name = name;
                        break;
                    case 3 when pick is not null:
                        string tag = Tags[rng.Next(Tags.Length)];
                        Take(byTag, pick.Tag, tag, pick);
                        pick.Tag = tag;
                        break;
                    case 4 when pick is not null: pick.SetActive(!pick.ActiveSelf); break;
                    case 5 when pick is not null:
                        // One destruction in four happens at once; the others wait for a step.
                        if (rng.Next(4) == 0) EngineObject.DestroyImmediate(pick);
                        else EngineObject.Destroy(pick);
                        break;
                }
            }
            // Stepping only after even rounds means that odd rounds are compared while
            // destructions may still be pending.
            if (round % 2 == 0) _host.Step();

            var all = _host.Engine.AllObjects;
            // The comparison includes order: the engine must list objects in the order they were
            // created. Destroyed ones stay in the model lists and are filtered out here and below.
            Assert.Equal(made.Where(g => !g.IsDestroyed), all);
            // A hidden object keeps its place in the order and is only passed over, so it can be
            // the first answer again once it is shown.
            foreach (var name in Names)
                Assert.Same(byName[name].FirstOrDefault(g => !g.IsDestroyed && g.ActiveInHierarchy), GameObject.Find(name));
            foreach (var tag in Tags)
            {
                var expected = byTag[tag].Where(g => !g.IsDestroyed && g.ActiveInHierarchy).ToList();
                Assert.Same(expected.FirstOrDefault(), GameObject.FindWithTag(tag));
                // The same list is passed for each tag, so the call must clear it before filling
                // it.
                GameObject.FindGameObjectsWithTag(tag, found);
                Assert.Equal(expected, found);
            }
        }
    }

    [Fact]
    public void Paths_find_a_child_under_any_root_of_that_name_and_a_leading_slash_wants_a_root()
    {
        GameObject gun = null!, nested = null!;
        _host.Start("s", scene =>
        {
            // Builds two trees, Hero/Hand/Gun and Rig/Hero/Hand, so both Hero and Hand occur
            // twice, but only one Hero is a root.
            var hero = new GameObject("Hero");
            gun = new GameObject("Gun", new GameObject("Hand", hero.Transform).Transform);
            var rig = new GameObject("Rig");
            nested = new GameObject("Hero", rig.Transform);
            _ = new GameObject("Hand", nested.Transform);
        });
        Assert.Same(gun, GameObject.Find("Hero/Hand/Gun"));
        Assert.Same(gun, GameObject.Find("/Hero/Hand/Gun"));
        Assert.Same(nested, GameObject.Find("Rig/Hero"));
        // Both Hands have a parent, so the leading slash rules them out.
        Assert.Null(GameObject.Find("/Hand"));
        Assert.Null(GameObject.Find("Hero/Foot"));
        // Hides the root hero's hand. Gun keeps its own active flag but is inactive through its
        // parent, so its path finds nothing; Hero/Hand then has to match from a Hero that is not a
        // root.
        gun.Transform.Parent!.GameObject.SetActive(false);
        Assert.Null(GameObject.Find("Hero/Hand/Gun"));
        Assert.NotNull(GameObject.Find("Hero/Hand")); // the nested hero's hand is still active
    }

    [Fact]
    public void Destroying_most_of_a_crowd_of_siblings_in_one_frame_keeps_the_survivors_in_order()
    {
        GameObject parent = null!;
        var children = new List<GameObject>();
        var roots = new List<GameObject>();
        _host.Start("s", scene =>
        {
            parent = new GameObject("Crowd");
            for (int i = 0; i < 300; i++)
            {
                children.Add(new GameObject("c" + i, parent.Transform));
                roots.Add(new GameObject("r" + i));
            }
        });
        // Keeps indexes 3, 10, 17 up to 297: 43 survivors and 257 destroyed in each of the two
        // lists, all in one step.
        for (int i = 0; i < 300; i++)
            if (i % 7 != 3)
            {
                EngineObject.Destroy(children[i]);
                EngineObject.Destroy(roots[i]);
            }
        _host.Step();

        var keptChildren = children.Where((_, i) => i % 7 == 3).Select(g => g.Transform).ToArray();
        Assert.Equal(keptChildren, parent.Transform.Children);
        // Sibling indexes must close up without gaps: c3 becomes 0 and c10 becomes 1.
        for (int i = 0; i < keptChildren.Length; i++) Assert.Equal(i, keptChildren[i].SiblingIndex);
        // The name filter leaves out the Crowd object, which is a root as well.
        Assert.Equal(roots.Where((_, i) => i % 7 == 3), _host.Engine.Scenes.ActiveScene.RootObjects.Where(g => g.Name.StartsWith('r')));
        Assert.All(children.Where((_, i) => i % 7 != 3), c => Assert.Null(c.Transform.Parent));
        Assert.Null(GameObject.Find("c0"));
        Assert.Same(children[3], GameObject.Find("c3"));
    }

    /// <summary>
    /// Scene after scene of many names, each carried by a different number of objects every time: what the
    /// indexes keep for reuse after the unloads must not climb toward every name's largest crowd.
    /// </summary>
    [Fact]
    public void What_the_indexes_keep_for_reuse_stays_small_however_many_crowded_scenes_were_unloaded()
    {
        const int names = 300;
        for (int round = 0; round < 6; round++)
        {
            int r = round;
            _host.Scenes.Register("crowd" + r, r, scene =>
            {
                // Each name gets between 1 and 97 objects, and the number changes with the scene:
                // name0 has 1 in round 0 and 5 in round 1, since 101 % 97 is 4. The tag number
                // shifts by the round, so tags meet different crowds as well.
                for (int n = 0; n < names; n++)
                    for (int i = (n * 37 + r * 101) % 97; i >= 0; i--) _ = new GameObject("name" + n) { Tag = "tag" + (n + r) % names };
            });
        }
        _host.Scenes.Register("empty", 6, _ => { });
        _host.Start("crowd0");
        // Rounds 1 to 5 load the remaining crowds and round 6 the empty scene, so that the last
        // crowd is unloaded too.
        for (int round = 1; round <= 6; round++)
        {
            SceneManager.Current.LoadScene(round);
            _host.Step();
        }

        Assert.Equal(0, _host.Engine.ObjectCount);
        // The bound comes from the registry's own limits, so it does not grow with the number of
        // names, objects or scenes.
        Assert.InRange(_host.Engine.Registry.KeptRoom, 0, 2 * ObjectRegistry.MaxFreeLists * ObjectRegistry.MaxPooledCapacity);
    }

    /// <summary>
    /// Changes the hierarchy from inside its own destruction. Unset fields are allowed: a null
    /// Rehome skips the move, and a null NewParent would make the moved object a root.
    /// </summary>
    private sealed class Meddler : Behaviour
    {
        public GameObject? DestroyAtOnce, Rehome, NewParent;

        protected internal override void OnDestroy()
        {
            EngineObject.DestroyImmediate(DestroyAtOnce);
            Rehome?.Transform.SetParent(NewParent?.Transform);
            _ = new GameObject("late child", Transform); // refused by the dying parent: it becomes a root
        }
    }

    [Fact]
    public void Destruction_hooks_that_destroy_re_parent_and_create_leave_every_list_consistent()
    {
        GameObject crowd = null!, other = null!;
        var members = new List<GameObject>();
        _host.Start("s", scene =>
        {
            crowd = new GameObject("Crowd");
            other = new GameObject("Other");
            for (int i = 0; i < 6; i++) members.Add(new GameObject("m" + i, crowd.Transform));
        });
        // When m0 dies it destroys its next sibling at once, and m2 moves its next sibling to
        // another parent, so the child list of Crowd changes while the step is still working on
        // it.
        members[0].AddComponent<Meddler>().DestroyAtOnce = members[1];
        var m2 = members[2].AddComponent<Meddler>();
        m2.Rehome = members[3];
        m2.NewParent = other;
        EngineObject.Destroy(members[0]);
        EngineObject.Destroy(members[2]);
        using (var log = Log.Capture())
        {
            _host.Step();
            // One error for each of the two dying parents that refused its late child.
            Assert.Equal(2, log.Count(LogLevel.Error, "which is destroyed"));
        }

        Assert.Equal(new[] { members[4].Transform, members[5].Transform }, crowd.Transform.Children);
        Assert.Equal(new[] { members[3].Transform }, other.Transform.Children);
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(members[i].IsDestroyed));
        var scene = _host.Engine.Scenes.ActiveScene;
        Assert.Equal(2, scene.RootObjects.Count(g => g.Name == "late child"));
        Assert.Equal(7, _host.Engine.ObjectCount); // crowd, other, m3, m4, m5 and the two late children
    }
    [Fact]
    public void Components_in_parents_come_nearest_first_and_skip_inactive_objects_unless_asked()
    {
        BoxCollider root = null!, middle = null!, leaf = null!;
        _host.Start("s", scene =>
        {
            root = new GameObject("Root").AddComponent<BoxCollider>();
            middle = new GameObject("Middle", root.Transform).AddComponent<BoxCollider>();
            leaf = new GameObject("Leaf", middle.Transform).AddComponent<BoxCollider>();
        });
        var found = new List<Collider>();
        // The search starts at the object itself, so leaf comes before its parents.
        leaf.GetComponentsInParent(found);
        Assert.Equal(new Collider[] { leaf, middle, root }, found);

        leaf.GetComponentsInParent(found, includeInactive: true); // cleared first, not appended
        Assert.Equal(3, found.Count);

        // Hiding Middle also makes Leaf inactive in the hierarchy, so only Root is left although
        // Leaf was not switched off itself.
        middle.GameObject.SetActive(false);
        leaf.GetComponentsInParent(found);
        Assert.Equal(new Collider[] { root }, found);
        leaf.GetComponentsInParent(found, includeInactive: true);
        Assert.Equal(new Collider[] { leaf, middle, root }, found);
    }
}
