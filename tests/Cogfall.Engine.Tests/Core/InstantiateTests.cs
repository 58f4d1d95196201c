/*
 * Pins down what Instantiate takes over from a template and when the copy's components wake.
 * CreatePrefab makes a template that stays inactive and outside the live scene, and Instantiate
 * turns it into an active object there. Holder carries fields of several kinds and notes each
 * Awake in its Journal, so a test can see both what was copied and when Awake ran.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.Tests.Core;

public class InstantiateTests
{
    public sealed class Holder : Behaviour
    {
        public int Number;
        public GameObject? Inner;
        public GameObject? Outer;
        public List<Transform> Parts = [];
        public Color[] Colors = [];
        public Material? Mat;
        /// <summary>
        /// A private field that is copied because of this attribute; the property below only lets
        /// the test reach it.
        /// </summary>
        [SerializeField]
        private float _hidden;
        public Action? Callback;
        public List<string> Journal = [];

        public float Hidden
        {
            get => _hidden;
            set => _hidden = value;
        }

        /// <summary>
        /// Writing Number into the entry shows the order of events: Awake:7 can only appear if the
        /// fields were copied before Awake ran.
        /// </summary>
        protected override void Awake() => Journal.Add("Awake:" + Number);
    }

    [Fact]
    public void CopyCarriesAuthoredFieldsAndRemapsReferencesIntoTheCopy()
    {
        var host = new HeadlessHost();
        var s = host.Scene;
        var outside = s.CreateObject("Outside");
        var template = s.CreatePrefab("Gear");
        // Inner belongs to the template and must be swapped for the copy's own child; Outside does
        // not and must stay the same object.
        var inner = s.CreateObject("Inner", template.Transform);
        var h = template.AddComponent<Holder>();
        h.Number = 7;
        h.Inner = inner;
        h.Outer = outside;
        h.Parts = [inner.Transform];
        h.Colors = [Color.Red];
        h.Mat = new Material("m", Color.Blue);
        h.Hidden = 2.5f;
        h.Callback = () => { };

        var copy = s.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;

        Assert.Equal("Gear(Clone)", copy.Name);
        Assert.Equal(["Awake:7"], ch.Journal);
        // The template never woke, and its empty list also shows that the copy writes to a Journal
        // of its own.
        Assert.Empty(h.Journal);
        Assert.Equal(7, ch.Number);
        Assert.Equal(2.5f, ch.Hidden);
        Assert.Same(copy.Transform.Find("Inner")!.GameObject, ch.Inner);
        Assert.Same(outside, ch.Outer);
        Assert.Same(copy.Transform.Find("Inner"), Assert.Single(ch.Parts));
        // Lists and arrays are made anew, so changing the copy's leaves the template's alone,
        // while the material is shared and the delegate is left out.
        Assert.NotSame(h.Parts, ch.Parts);
        Assert.NotSame(h.Colors, ch.Colors);
        Assert.Same(h.Mat, ch.Mat);
        Assert.Null(ch.Callback);
        Assert.False(template.ActiveInHierarchy);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void CopyUnderAParentKeepsLocalPoseUnlessAskedToKeepTheWorldPose()
    {
        var host = new HeadlessHost();
        var s = host.Scene;
        var parent = s.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = s.CreatePrefab("T");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);

        var local = s.Instantiate(template, parent.Transform);
        var world = s.Instantiate(template, parent.Transform, worldPositionStays: true);
        var root = s.Instantiate(template);

        // The parent stands at x = 10, so a kept local position of (1, 2, 3) gives 11 in the
        // world. With worldPositionStays the world position remains (1, 2, 3) instead.
        Assert.Equal(new Vector3(11, 2, 3), local.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        Assert.Same(parent.Transform, local.Transform.Parent);
    }

    [Fact]
    public void InactiveTemplateChildStaysInactiveInTheCopy()
    {
        var host = new HeadlessHost();
        var s = host.Scene;
        var template = s.CreatePrefab("T");
        var child = s.CreateObject("Hidden", template.Transform);
        child.SetActive(false);
        child.AddComponent<Holder>();

        var copy = s.Instantiate(template);
        var copiedChild = copy.Transform.Find("Hidden")!.GameObject;
        Assert.False(copiedChild.ActiveSelf);
        // Awake waits until the object is first active, so the Journal is empty until
        // SetActive(true) below adds its one entry.
        Assert.Empty(copiedChild.GetComponent<Holder>()!.Journal);
        copiedChild.SetActive(true);
        Assert.Equal(["Awake:0"], copiedChild.GetComponent<Holder>()!.Journal);
    }

    [Fact]
    public void TemplatesAreNeverFoundInTheLiveScene()
    {
        var s = new HeadlessHost().Scene;
        var template = s.CreatePrefab("Tpl");
        template.AddComponent<Holder>();
        // Switching the copy off leaves no active Holder in the scene. The search with inactive
        // objects must then find just this copy; a template included by mistake would make it two.
        s.Instantiate(template).SetActive(false);

        Assert.Single(s.FindObjectsOfType<Holder>(includeInactive: true));
        Assert.Null(s.FindObjectOfType<Holder>());
        Assert.DoesNotContain(template, s.RootObjects);
    }
}
