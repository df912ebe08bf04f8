/*
 * Covers copying objects, looking them up, parent and child transforms, and loading scenes through
 * a SceneList. The copy tests fill a template or live object, call Instantiate and then compare
 * both sides, since a copy must point into itself and must not share its collections with the
 * source. The load tests request a scene, step the harness until the switch has happened and read
 * the active scene, its index and the log.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;

namespace Nibbrix.Engine.Tests.Core;

public sealed class ObjectsAndScenesTests
{
    /// <summary>
    /// The fields cover the cases a copy must tell apart: an object inside the copied tree, one
    /// outside it, another behaviour, an array mixing inside and outside, and a plain value.
    /// </summary>
    private sealed class Pointer : Behaviour
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Pointer? Sibling;
        public SceneObject[] Many = Array.Empty<SceneObject>();
        public float Tuning;
        public int Creations;

        /// <summary>
        /// Counts its calls so the test can tell a copy that was created once from a template that
        /// was not created at all.
        /// </summary>
        protected internal override void OnCreated() => Creations++;
    }

    [Fact]
    public void A_copy_has_the_template_name_with_clone_its_field_values_and_references_into_itself()
    {
        using var h = new Harness();
        SceneObject? template = null, outsider = null;
        h.Build(s =>
        {
            outsider = s.Create("outsider");
            template = s.CreateTemplate("Grenade");
            template.Tag = "enemy";
            var part = s.Create("Part", template);
            part.Transform.LocalPosition = new Vector3(0, 1, 0);
            var p = template.Add<Pointer>(x => { x.Tuning = 7.5f; x.Inside = part; x.Outside = outsider; });
            p.Many = new[] { part, outsider };
            // This reference points up the tree, from the part to a behaviour on its parent, so
            // copying cannot rely on targets being reached before what refers to them.
            part.Add<Pointer>(x => x.Sibling = p);
        });
        // A template does not turn up in lookups, although it was made through the scene.
        Assert.Null(h.Scene.Find("Grenade"));

        var copy = h.Scene.Instantiate(template!, new Vector3(5, 0, 0), Quaternion.Identity);
        var cp = copy.GetBehaviour<Pointer>()!;
        var copyPart = copy.FindChild("Part")!;

        Assert.Equal("Grenade(Clone)", copy.Name);
        Assert.Equal("Part", copyPart.Name);
        Assert.Equal("enemy", copy.Tag);
        Assert.Equal(7.5f, cp.Tuning);
        // A reference to something within the template is redirected to its counterpart in the
        // copy, while one to the outsider keeps its target. The array elements follow the same
        // rule.
        Assert.Same(copyPart, cp.Inside);
        Assert.Same(outsider, cp.Outside);
        Assert.Same(copyPart, cp.Many[0]);
        Assert.Same(outsider, cp.Many[1]);
        // The template's array must still hold its own part; redirecting elements in a shared
        // array would have changed it.
        Assert.Same(template!.FindChild("Part"), template.GetBehaviour<Pointer>()!.Many[0]);
        Assert.Same(cp, copyPart.GetBehaviour<Pointer>()!.Sibling);
        // The given position (5, 0, 0) applies to the root, and the part keeps its local offset of
        // (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copyPart.Transform.Position);
        Assert.Equal(1, cp.Creations);
        Assert.Equal(0, template.GetBehaviour<Pointer>()!.Creations);
        // The template carries the same tag, yet the lookup gives the copy.
        Assert.Same(copy, h.Scene.FindWithTag("enemy"));
    }

    /// <summary>
    /// The fields are readonly references to mutable collections, so a copy that shared one with
    /// its template would show it as soon as either side changed.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public readonly List<int> Scores = new();
        public readonly Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
        public readonly HashSet<string> Seen = new();
        public readonly Stack<int> Undo = new();
        public readonly List<SceneObject> Parts = new();
        public readonly int[] Slots = new int[2];
    }

    [Fact]
    public void A_copy_owns_its_collections_readonly_ones_included_with_the_originals_contents()
    {
        using var h = new Harness();
        SceneObject template = null!;
        h.Build(s =>
        {
            template = s.CreateTemplate("Bag");
            var part = s.Create("Part", template);
            var hd = template.Add<Holder>();
            hd.Scores.Add(3);
            hd.Counts["Gold"] = 2;
            hd.Seen.Add("a");
            hd.Undo.Push(1);
            hd.Undo.Push(2);
            hd.Parts.Add(part);
            hd.Slots[0] = 9;
        });
        var original = template.GetBehaviour<Holder>()!;
        var copy = h.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var c = copy.GetBehaviour<Holder>()!;

        Assert.Equal([3], c.Scores);
        Assert.Equal(2, c.Counts["GOLD"]); // the comparer comes along
        Assert.Contains("a", c.Seen);
        // Pushing 1 and then 2 enumerates as 2, 1. Refilling a stack by pushing in that order
        // would turn it round, which this check would catch.
        Assert.Equal([2, 1], c.Undo); // top first, as in the original
        Assert.Same(copy.FindChild("Part"), c.Parts[0]);
        Assert.Equal(9, c.Slots[0]);

        // Five of the copy's collections are changed, then the same five are read on the original
        // to show that nothing came through.
        c.Scores.Add(4);
        c.Counts["Gold"] = 5;
        c.Seen.Add("b");
        c.Undo.Pop();
        c.Slots[0] = 1;
        Assert.Equal([3], original.Scores);
        Assert.Equal(2, original.Counts["Gold"]);
        Assert.DoesNotContain("b", original.Seen);
        Assert.Equal(2, original.Undo.Count);
        Assert.Equal(9, original.Slots[0]);
        Assert.Same(template.FindChild("Part"), original.Parts[0]);
    }

    [Fact]
    public void Copies_of_a_copy_and_of_live_objects_are_named_after_their_original()
    {
        using var h = new Harness();
        SceneObject? live = null;
        h.Build(s => live = s.Create("Money"));
        var a = h.Scene.Instantiate(live!, Vector3.Zero, Quaternion.Identity);
        var b = h.Scene.Instantiate(a, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("Money(Clone)", a.Name);
        // The suffix is added to the name of the object that was copied, even if that name already
        // ends in one.
        Assert.Equal("Money(Clone)(Clone)", b.Name);
    }

    [Fact]
    public void Lookups_find_active_objects_only()
    {
        using var h = new Harness();
        h.Build(s =>
        {
            var stone = s.Create("Stone");
            s.Create("Gem", stone);
            var hidden = s.Create("Hidden");
            hidden.Tag = "HappyIdle";
            hidden.SetActive(false);
            var parentOff = s.Create("ParentOff");
            var inner = s.Create("Inner", parentOff);
            inner.Tag = "HappyIdle";
            // Inner itself stays switched on; only its parent is off. That must hide it from
            // lookups just as Hidden's own state hides Hidden, so of three objects with the tag
            // only Guard is left.
            parentOff.SetActive(false);
            var guard = s.Create("Guard");
            guard.Tag = "HappyIdle";
            var nested = s.Create("Holder");
            s.Create("Stone", nested); // not top level: "/Stone" must not find it first
        });
        var all = new List<SceneObject>();

        Assert.Equal("Guard", h.Scene.FindWithTag("HappyIdle")!.Name);
        Assert.Equal(1, h.Scene.FindAllWithTag("HappyIdle", all));
        Assert.Null(h.Scene.Find("Hidden"));
        Assert.Null(h.Scene.Find("Inner"));
        // Roots[0] is the first Stone, made before the others. The leading slash starts the search
        // at the top level, so the nested Stone does not match.
        Assert.Same(h.Scene.Roots[0], h.Scene.FindPath("/Stone"));
        Assert.Equal("Gem", h.Scene.FindPath("/Stone/Gem")!.Name);

        h.Scene.Roots[0].SetActive(false);
        Assert.Null(h.Scene.FindPath("/Stone"));
        // With the first Stone off, a search by bare name reaches the nested one, while the rooted
        // path above finds nothing.
        Assert.Equal("Holder", h.Scene.Find("Stone")!.Parent!.Name);
    }

    [Fact]
    public void Local_and_world_transforms_follow_the_parent()
    {
        using var h = new Harness();
        SceneObject? parent = null, child = null;
        h.Build(s =>
        {
            parent = s.Create("p");
            child = s.Create("c", parent);
        });
        parent!.Transform.Position = new Vector3(1, 0, 0);
        // This turn takes forward from -Z to -X, so a child two ahead of a parent at x = 1 ends up
        // at x = -1 and z = 0.
        parent.Transform.Rotation = MathUtil.Yaw(90);
        child!.Transform.LocalPosition = new Vector3(0, 0, -2); // two ahead of the parent
        var world = child.Transform.Position;
        Assert.Equal(-1f, world.X, 4);
        Assert.Equal(0f, world.Z, 4);
        Assert.Equal(-1f, child.Transform.Forward.X, 4);

        // Setting a world position goes the other way: the offset from the parent is (0, 3, 0),
        // and a turn about the vertical leaves it as it is.
        child.Transform.Position = new Vector3(1, 3, 0);
        Assert.Equal(new Vector3(0, 3, 0), Round(child.Transform.LocalPosition));

        // Rounding to four decimals removes float noise, since the comparison above is exact.
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
    }

    [Fact]
    public void Scenes_load_by_index_and_name_and_a_missing_one_fails_clearly()
    {
        var list = new SceneList();
        list.Add("menu", s => s.Create("title"));
        list.Add("GunShop", s => s.Create("shop"));
        list.AddDevelopment("Physics Demo", s => s.Create("demo"));
        using var h = new Harness(list);
        h.Load("menu");
        Assert.Equal(0, h.Runtime.Scenes.ActiveIndex);

        Assert.False(h.Runtime.Scenes.Load(7));
        Assert.False(h.Runtime.Scenes.Load("Nowhere"));
        // A development scene reports index -1, as the end of this test shows, but -1 is no way to
        // load it. The operation comes back already done and failed, without a step.
        var failed = h.Runtime.Scenes.LoadAsync(-1);
        Assert.True(failed.IsDone);
        Assert.True(failed.Failed);
        Assert.Contains("index -1", failed.Error);
        // Three steps give a wrongly accepted request time to act before the scene is checked.
        h.Step(3);
        Assert.Equal("menu", h.Scene.Name);
        Assert.Contains(h.LogLines, l => l.Contains("index 7"));

        Assert.True(h.Runtime.Scenes.Load("GunShop"));
        h.Step(1);
        Assert.Equal(("GunShop", 1), (h.Scene.Name, h.Scene.Index));

        Assert.True(h.Runtime.Scenes.Load("Physics Demo"));
        h.Step(1);
        // Found by name like the others, but with no place in the numbered list.
        Assert.Equal(("Physics Demo", -1), (h.Scene.Name, h.Scene.Index));
    }

    [Fact]
    public void An_asynchronous_load_rises_to_point_nine_then_switches_by_itself_even_when_paused()
    {
        var list = new SceneList();
        list.Add("menu", _ => { });
        list.Add("level", s => s.Create("Stone"));
        using var h = new Harness(list);
        h.Load("menu");
        // Frozen before the request, so the progress below cannot depend on game time.
        h.Clock.TimeScale = 0f;
        var op = h.Runtime.Scenes.LoadAsync(1);
        var seen = new List<float> { op.Progress };
        // The limit of 20 samples ends the loop if the load hangs; the IsDone check after it then
        // fails.
        while (!op.IsDone && seen.Count < 20)
        {
            h.Step(1);
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal("level", h.Scene.Name);
        Assert.Equal(0f, seen[0]);
        Assert.Contains(0.9f, seen);
        // Pairs each sample with the next one, so progress may stand still but not fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        // The first sample was taken before any step, so 3 to 8 samples mean the load took 2 to 7
        // frames.
        Assert.InRange(seen.Count, 3, 8);
    }

    [Fact]
    public void A_scene_whose_build_throws_is_logged_and_replaced_by_the_first_scene()
    {
        var list = new SceneList();
        list.Add("menu", s => s.Create("title"));
        list.Add("broken", s =>
        {
            // Made before the throw so the test can check that nothing of the unfinished scene is
            // left.
            s.Create("half built");
            throw new InvalidOperationException("level file broken.json objects[2] (Guard), field \"position\": is missing");
        });
        using var h = new Harness(list, rethrow: false);
        h.Load("menu");
        Assert.True(h.Runtime.Scenes.Load("broken"));
        // Gives the runtime time both to fail the build and to bring the first scene back.
        h.Step(2);
        Assert.Equal("menu", h.Scene.Name);
        Assert.NotNull(h.Scene.Find("title"));
        Assert.Null(h.Scene.Find("half built"));
        // One line must hold both the scene's name and the exception's message, so the log alone
        // leads to the faulty entry.
        Assert.Contains(h.LogLines, l => l.Contains("\"broken\" could not be built") && l.Contains("objects[2] (Guard)"));
    }
}
