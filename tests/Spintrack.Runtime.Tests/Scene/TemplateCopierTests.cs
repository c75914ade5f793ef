/*
 * Checks what SceneObject.Instantiate does with the fields of the components it copies. References
 * to objects inside the template lead to their counterparts in the copy, outside references stay,
 * and lists, dictionaries and arrays become new ones with their elements treated the same way.
 * List and dictionary types have to be named to TemplateCopier before a copy meets them; the
 * static constructor does this for Holder, while Unnamed holds a list type that is not named.
 */
using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Scene;

public sealed class TemplateCopierTests
{
    /// <summary>
    /// Runs before the first test of this class, so Holder's collection types are known before a
    /// copy needs them.
    /// </summary>
    static TemplateCopierTests()
    {
        TemplateCopier.CopiesList<Transform>();
        TemplateCopier.CopiesList<float>();
        TemplateCopier.CopiesDictionary<string, Transform>();
    }

    private sealed class Holder : Component
    {
        public Transform? Inside;
        public Transform? Outside;
        public Holder? Partner;
        public List<Transform> Points = new();
        public List<float> Numbers = new();
        /// <summary>
        /// Ignores case so that finding "Model" under "MODEL" in the copy proves the comparer came
        /// along.
        /// </summary>
        public Dictionary<string, Transform> Named = new(StringComparer.OrdinalIgnoreCase);
        public Vector3[] Corners = [];
        public Transform[] Ends = [];
        public float Speed;
        /// <summary>
        /// Copied like the other fields, so a copy of an object created once starts from 1.
        /// </summary>
        public int Created;
        // A copy made from inside this one's copy, when set.
        public SceneObject? CopyOnCopied;
        /// <summary>
        /// Filled on the copy rather than the template, since OnCopied runs on the copied
        /// component.
        /// </summary>
        public SceneObject? MadeOnCopied;
        protected override void OnCreate() => Created++;
        protected override void OnCopied()
        {
            if (CopyOnCopied is not null) MadeOnCopied = SceneObject.Instantiate(CopyOnCopied);
        }
    }

    [Fact]
    public void Copy_RemapsInternalReferences_KeepsExternalOnes_AndCopiesCollections()
    {
        using var host = TestHost.Create();
        var outside = new SceneObject(host.Engine, "outside");
        var template = new SceneObject(host.Engine, "spinner", active: false);
        var model = new SceneObject(host.Engine, "model", template.Transform);
        model.Transform.LocalPosition = new Vector3(0, 2, 0);
        var h = template.AddComponent<Holder>();
        var partner = model.AddComponent<Holder>();
        h.Inside = model.Transform;
        h.Outside = outside.Transform;
        h.Partner = partner;
        h.Points.Add(model.Transform);
        h.Numbers.Add(3f);
        h.Named["Model"] = model.Transform;
        h.Corners = [new Vector3(1, 2, 3)];
        h.Ends = [model.Transform, outside.Transform];
        h.Speed = 4.5f;
        // Refers to itself, so the copy made inside the outer copy has a reference of its own to
        // remap.
        var other = new SceneObject(host.Engine, "other", active: false);
        other.AddComponent<Holder>().Inside = other.Transform;
        partner.CopyOnCopied = other;

        var parent = new SceneObject(host.Engine, "parent");
        SceneObject.Instantiate(other); // an earlier copy on this thread, whose tables the next copy takes up
        var copy = SceneObject.Instantiate(template, parent.Transform);
        var ch = copy.GetComponent<Holder>()!;

        Assert.NotSame(h, ch);
        Assert.Equal(4.5f, ch.Speed);
        Assert.Same(copy.Transform.GetChild(0), ch.Inside);
        Assert.Same(outside.Transform, ch.Outside);
        Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Holder>(), ch.Partner);
        Assert.Same(ch.Inside, ch.Points[0]);
        Assert.NotSame(h.Numbers, ch.Numbers);
        // A dictionary is copied with its own comparer, and its values remapped.
        Assert.NotSame(h.Named, ch.Named);
        Assert.Same(ch.Inside, ch.Named["MODEL"]);
        Assert.NotSame(h.Corners, ch.Corners);
        Assert.Equal(h.Corners, ch.Corners);
        // One element from each side: the model is remapped, the outside object kept.
        Assert.Equal(new[] { ch.Inside!, outside.Transform }, ch.Ends);
        // A copy made during the copy is remapped in its own right, and the outer copy's remapping still holds.
        var made = ch.Partner!.MadeOnCopied!;
        // Still pointing at the transform of "other" here would mean the inner copy's remapping
        // was lost.
        Assert.Same(made.Transform, made.GetComponent<Holder>()!.Inside);
        Assert.Same(ch.Partner, copy.Transform.GetChild(0).SceneObject.GetComponent<Holder>());
        Assert.Equal(new Vector3(0, 2, 0), ch.Inside!.LocalPosition);
        // The template is inactive, so is the copy: nothing was created yet.
        Assert.Equal(0, ch.Created);
        Assert.Equal(0, h.Created);
        copy.SetActive(true);
        Assert.Equal(1, ch.Created);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }

    private sealed class Unnamed : Component
    {
        public List<Vector2> Points = new();
    }

    [Fact]
    public void Copy_OfACollectionNobodyNamed_FailsWithTheCallThatNamesIt()
    {
        using var host = TestHost.Create();
        var template = new SceneObject(host.Engine, "t", active: false);
        template.AddComponent<Unnamed>();

        // The message carries the exact call to add, so the failure tells its reader the cure.
        var e = Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(template));
        Assert.Contains("TemplateCopier.CopiesList<Vector2>()", e.Message);
        // Holds only while nothing else in this test process names a list of Vector2, as the
        // naming is static.
        Assert.False(TemplateCopier.CanCopy(typeof(List<Vector2>)));
    }

    [Fact]
    public void Copy_OfActiveObject_IsCreatedAtOnce()
    {
        using var host = TestHost.Create();
        var template = new SceneObject(host.Engine, "t");
        // The object is active, so adding the component creates it at once and Created is 1
        // without a step.
        var original = template.AddComponent<Holder>();
        var copy = SceneObject.Instantiate(template);
        // Field values are copied (Created was 1), then the copy gets its own creation call.
        Assert.Equal(1, original.Created);
        Assert.Equal(2, copy.GetComponent<Holder>()!.Created);
        Assert.True(copy.ActiveInHierarchy);
    }
}
