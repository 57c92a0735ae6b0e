/*
 * Checks how templates and their copies behave in the engine. Each test opens an EngineFixture,
 * builds a template with GameObject.CreateTemplate, hangs Holder behaviours and child parts on it,
 * then calls EngineObject.Instantiate and compares the copy with its source. Holder carries one
 * kind of state per member, so a copying mistake shows up in a particular assertion.
 */
using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Engine.Tests.Core;

public class TemplateTests
{
    private sealed class Holder : Behaviour
    {
        public Transform? Part;
        public GameObject? Outside;
        public List<Transform> Parts = new();
        public int Value;
        public event Action? Poked;
        public int Woke;
        public void Poke() => Poked?.Invoke();
        /// <summary>
        /// An event can only be compared with null inside the class that declares it, so the tests
        /// need this property to see whether a handler came along.
        /// </summary>
        public bool HasSubscribers => Poked is not null;
        protected internal override void Awake() => Woke++;
    }

    [Fact]
    public void A_template_never_runs_and_its_copy_wakes_with_references_pointing_into_the_copy()
    {
        using var e = new EngineFixture();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Coin");
        var part = new GameObject("Part");
        part.Transform.SetParent(template.Transform, false);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        var h = template.AddComponent<Holder>(x => { x.Value = 7; x.Outside = outside; });
        h.Part = part.Transform;
        h.Parts.Add(part.Transform);
        // An empty handler is enough to make Poked non-null on the template, which gives the later
        // HasSubscribers check something to catch.
        h.Poked += () => { };
        Assert.Equal(0, h.Woke);
        Assert.True(part.IsTemplate);
        Assert.Null(GameObject.Find("Coin"));

        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Equal(1, ch.Woke);
        Assert.Equal(0, h.Woke);
        Assert.Equal(7, ch.Value);
        // Part pointed at the template's own child, so the copy must point at its matching child,
        // while Outside, which lies beyond the template, must stay the same object.
        Assert.Same(copy.Transform.GetChild(0), ch.Part);
        Assert.NotSame(h.Parts, ch.Parts);
        Assert.Same(ch.Part, ch.Parts[0]);
        Assert.Same(outside, ch.Outside);
        Assert.False(ch.HasSubscribers);
        // The copy's position (5, 0, 0) plus the part's local (0, 1, 0) gives (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), ch.Part!.Position);
        Assert.True(copy.InstanceId < 0 && ch.InstanceId < 0 && ch.InstanceId != copy.InstanceId);
        Assert.Same(copy, GameObject.Find("Coin"));
    }

    [Fact]
    public void Copies_get_unique_instance_numbers_and_their_own_state()
    {
        using var e = new EngineFixture();
        var template = GameObject.CreateTemplate("Frag");
        template.AddComponent<Holder>();
        var ids = new HashSet<int>();
        for (int i = 0; i < 50; i++)
        {
            var c = EngineObject.Instantiate(template);
            // HashSet.Add returns false for a number already in the set, so a repeat fails on the
            // very copy that caused it.
            Assert.True(ids.Add(c.InstanceId));
            c.GetComponent<Holder>()!.Parts.Add(c.Transform);
        }
        // Every copy added to its own Parts; a list shared with the template would hold 50 entries
        // here.
        Assert.Empty(template.GetComponent<Holder>()!.Parts);
        Assert.Equal(50, EngineObject.FindObjectsOfType<Holder>().Count);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_its_local_pose_and_an_inactive_template_part_stays_inactive()
    {
        using var e = new EngineFixture();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(0, 0, 10);
        var template = GameObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(template.Transform);
        hidden.SetActive(false);
        hidden.AddComponent<Holder>();

        var copy = EngineObject.Instantiate(template, parent);
        Assert.Equal(new Vector3(1, 0, 10), copy.Transform.Position);
        var copiedHidden = copy.Transform.GetChild(0).GameObject;
        Assert.False(copiedHidden.ActiveInHierarchy);
        Assert.Equal(0, copiedHidden.GetComponent<Holder>()!.Woke);
        // Even with inactive objects included, the one Holder found is the copy's; the template's
        // own is not counted.
        Assert.Single(EngineObject.FindObjectsOfType<Holder>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<Holder>());
        // Awake was held back while the part was inactive, and the first activation runs it.
        copiedHidden.SetActive(true);
        Assert.Equal(1, copiedHidden.GetComponent<Holder>()!.Woke);
    }
}
