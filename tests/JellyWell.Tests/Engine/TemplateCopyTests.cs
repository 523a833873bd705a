/*
 * Checks that copying a template object rewires references into the copied tree and shares those
 * that lead out of it. Fixture builds one template whose Holder carries references in many shapes:
 * plain fields, containers, records, a struct, a ring and delegates. A test copies it through
 * Scene.Instantiate, compares values of the template with those of the copy, and uses RootOf to
 * see which tree an object belongs to. The template stays outside the scene, and each test makes
 * its own Fixture, so hit counts start at zero.
 */
using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Engine;

public class TemplateCopyTests
{
    public sealed class Marker : Component
    {
        public int hits;

        public void Hit() => hits++;
    }

    /// <summary>Stands for a configuration asset: referenced by templates, never copied.</summary>
    public sealed class Config
    {
        public GameObject? someTemplate;
        public List<int> numbers = new() { 1, 2 };
    }

    /// <summary>A plain record that points into the tree, like a soft body's follow pair.</summary>
    public sealed class Pair
    {
        public Transform? master;
        public Vector3 diff;
    }

    /// <summary>Plain records in a ring; only one of them points into the tree, after its link onward.</summary>
    public sealed class Ring
    {
        public Ring? next;
        public Transform? at;
    }

    public struct Link
    {
        public Transform? to;
        public float weight;
    }

    public sealed class Holder : Component
    {
        public GameObject? child;
        public Transform? childTransform;
        public Marker? sibling;
        public Marker? inChild;
        public GameObject? outside;
        public Marker? outsideMarker;
        public Config? config;
        public List<Transform> list = new();
        public Marker[] array = Array.Empty<Marker>();
        public List<Pair> pairs = new();
        public Link link;
        public Ring? ring;
        public Dictionary<string, Marker> byName = new();
        public HashSet<Marker> set = new();
        public Action? bound;
        public Action? closure;
        public Action? toOutside;

        public event Action? changed;

        /// <summary>
        /// An event can be raised only inside the type that declares it, so the tests need this
        /// method to fire the copied listener.
        /// </summary>
        public void RaiseChanged() => changed?.Invoke();
    }

    /// <summary>Makes a copy of another template while its own copy is being finished.</summary>
    public sealed class CopiesWhenCopied : Component
    {
        public GameObject? inner;
        public GameObject? innerCopy;

        protected internal override void OnCloned(Component source)
        {
            // The field must already hold its copied value here. It leads to another tree, so the
            // copy shares it with its source and starts a second clone while the first is
            // unfinished.
            if (inner is not null)
            {
                innerCopy = TemplateCloner.Clone(inner);
            }
        }
    }

    public sealed class Finished : Component
    {
        public bool cloned;

        protected internal override void OnCloned(Component source) => cloned = true;
    }

    private sealed class Fixture
    {
        public readonly Scene scene = new(1);
        public readonly GameObject template = new("cube");
        public readonly Holder holder;
        public readonly Marker outsideMarker;

        /// <summary>
        /// Only world is created through the scene. The cube and its gfx child are parented to each
        /// other but not to world, so world and its Marker lie outside the tree that gets copied.
        /// </summary>
        public Fixture()
        {
            GameObject world = scene.Create("world");
            outsideMarker = world.AddComponent<Marker>();
            var gfx = new GameObject("gfx");
            gfx.transform.SetParent(template.transform);
            Marker sibling = template.AddComponent<Marker>();
            Marker inChild = gfx.AddComponent<Marker>();
            holder = template.AddComponent<Holder>();
            holder.child = gfx;
            holder.childTransform = gfx.transform;
            holder.sibling = sibling;
            holder.inChild = inChild;
            holder.outside = world;
            holder.outsideMarker = outsideMarker;
            holder.config = new Config { someTemplate = new GameObject("other template") };
            holder.list.Add(gfx.transform);
            holder.array = new[] { inChild };
            holder.pairs.Add(new Pair { master = gfx.transform, diff = new Vector3(1f, 2f, 0f) });
            holder.link = new Link { to = gfx.transform, weight = 0.5f };
            holder.ring = new Ring { at = gfx.transform, next = new Ring() };
            // Closes a ring of two records, so a copier that follows links without remembering the
            // records it has met would not come to an end.
            holder.ring.next.next = holder.ring;
            holder.byName["a"] = inChild;
            holder.set.Add(sibling);
            holder.bound = sibling.Hit;
            // The delegate's target here is an object holding the captured variable, not the
            // Marker itself, so the reference to rewire lies one step deeper than in bound.
            holder.closure = () => inChild.Hit();
            holder.toOutside = outsideMarker.Hit;
            holder.changed += sibling.Hit;
        }

        public Holder Copy() => scene.Instantiate(template).GetComponent<Holder>()!;
    }

    /// <summary>
    /// Turns an object, transform or component into its transform and climbs to the topmost parent,
    /// so objects of one tree give the same result. Other types, such as Config, throw, which is
    /// why only picks expected inside the tree are passed in.
    /// </summary>
    private static GameObject RootOf(object o)
    {
        Transform t = o switch
        {
            GameObject g => g.transform,
            Transform tr => tr,
            Component c => c.transform,
            _ => throw new ArgumentException(o.GetType().Name),
        };
        while (t.parent is not null)
        {
            t = t.parent;
        }

        return t.gameObject;
    }

    /// <summary>
    /// The flag tells whether the picked value lies inside the template's tree. The template held
    /// by the configuration counts as outside, because Config is shared whole and its fields are
    /// not rewired.
    /// </summary>
    public static TheoryData<string, Func<Holder, object?>, bool> References => new()
    {
        { "child object", h => h.child, true },
        { "child transform", h => h.childTransform, true },
        { "sibling component", h => h.sibling, true },
        { "component on a child", h => h.inChild, true },
        { "list element", h => h.list[0], true },
        { "array element", h => h.array[0], true },
        { "record in a list", h => h.pairs[0].master, true },
        { "struct field", h => h.link.to, true },
        { "dictionary value", h => h.byName["a"], true },
        { "set element", h => h.set.Single(), true },
        { "outside object", h => h.outside, false },
        { "outside component", h => h.outsideMarker, false },
        { "configuration", h => h.config, false },
        { "template in the configuration", h => h.config!.someTemplate, false },
    };

    [Theory]
    [MemberData(nameof(References))]
    public void References_into_the_tree_point_to_the_copy_and_others_are_shared(string what, Func<Holder, object?> pick, bool intoTree)
    {
        var f = new Fixture();
        Holder copy = f.Copy();

        object? original = pick(f.holder);
        object? copied = pick(copy);
        // A dropped reference would pass NotSame, so null is ruled out first.
        Assert.NotNull(copied);
        if (intoTree)
        {
            Assert.NotSame(original, copied);
            Assert.Same(copy.gameObject, RootOf(copied!));
        }
        else
        {
            Assert.Same(original, copied);
        }

        Assert.NotNull(what);
    }

    public static TheoryData<string, Action<Holder>, string> Delegates => new()
    {
        { "method of a sibling", h => h.bound!(), "sibling" },
        { "lambda capturing a child's component", h => h.closure!(), "child" },
        { "event listener", h => h.RaiseChanged(), "sibling" },
        { "method of an outside component", h => h.toOutside!(), "outside" },
    };

    [Theory]
    [MemberData(nameof(Delegates))]
    public void Delegates_bound_into_the_tree_call_the_copy(string what, Action<Holder> call, string expected)
    {
        var f = new Fixture();
        Holder copy = f.Copy();

        call(copy);

        // The entries cover the copy, the outside Marker and the template, whose two counters are
        // added up. A sum of 1 below proves that the call landed in the expected place and nowhere
        // else.
        var hits = new Dictionary<string, int>
        {
            ["sibling"] = copy.sibling!.hits,
            ["child"] = copy.inChild!.hits,
            ["outside"] = f.outsideMarker.hits,
            ["template"] = f.holder.sibling!.hits + f.holder.inChild!.hits,
        };
        Assert.True(hits[expected] == 1, what);
        Assert.Equal(1, hits.Values.Sum());
    }

    [Fact]
    public void A_copy_made_while_another_is_finished_leaves_both_whole()
    {
        var outer = new Fixture();
        var inner = new Fixture();
        outer.template.AddComponent<CopiesWhenCopied>().inner = inner.template;
        // Finished gives the outer copy another component that waits for OnCloned, so its flag
        // shows that the nested clone did not cut the outer pass short.
        outer.template.AddComponent<Finished>();

        Holder copy = outer.Copy();
        Holder innerCopy = copy.GetComponent<CopiesWhenCopied>()!.innerCopy!.GetComponent<Holder>()!;

        Assert.True(copy.GetComponent<Finished>()!.cloned);
        Assert.Same(copy.gameObject, RootOf(copy.inChild!));
        Assert.Same(copy.gameObject, RootOf(copy.pairs[0].master!));
        Assert.Same(innerCopy.gameObject, RootOf(innerCopy.inChild!));
        Assert.Same(innerCopy.gameObject, RootOf(innerCopy.list[0]));
        Assert.NotSame(inner.holder, innerCopy);
    }

    [Fact]
    public void A_ring_of_records_is_copied_whole_and_closes_on_the_copy()
    {
        var f = new Fixture();
        Holder copy = f.Copy();

        Ring first = copy.ring!;
        Ring second = first.next!;
        Assert.NotSame(f.holder.ring, first);
        Assert.NotSame(f.holder.ring!.next, second);
        // Two steps lead back to the first copied record, so the ring closes within the copy and
        // not through a record of the template.
        Assert.Same(first, second.next);
        Assert.Same(copy.gameObject, RootOf(first.at!));
        Assert.Same(f.holder.ring, f.holder.ring.next!.next);
    }

    [Fact]
    public void Containers_and_records_are_per_copy_while_the_template_stays_as_it_was()
    {
        var f = new Fixture();
        Holder a = f.Copy();
        Holder b = f.Copy();

        // Each change hits a different kind of storage in copy a: a list, a dictionary, a record
        // inside a list and an array slot. Storage shared with b or the template would show the
        // change there.
        a.list.Add(a.transform);
        a.byName["b"] = a.sibling!;
        a.pairs[0].diff = Vector3.Zero;
        a.array[0] = null!;

        Assert.Single(b.list);
        Assert.Single(f.holder.list);
        Assert.False(b.byName.ContainsKey("b"));
        Assert.Equal(new Vector3(1f, 2f, 0f), b.pairs[0].diff);
        Assert.Equal(new Vector3(1f, 2f, 0f), f.holder.pairs[0].diff);
        Assert.NotNull(b.array[0]);
        Assert.Equal(0.5f, b.link.weight);
        Assert.Null(f.template.scene);
        Assert.Same(f.holder.gameObject, RootOf(f.holder.list[0]));
    }
}
