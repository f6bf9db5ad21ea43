/*
 * Covers finding components and objects, copying object trees, and named templates. Scenes are
 * built in a HeadlessHost from Marker components, whose fields give the copy test one case each of
 * an inner reference, an outer reference, a list and an event. Lookups are checked for both what
 * they find and what they skip, since inactive objects and templates are left out under different
 * rules.
 */
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Engine.Tests.Core;

public class LookupTests
{
    private class Marker : Component
    {
        public Transform? Target;
        public Marker? Buddy;
        public SceneObject? Outside;
        public List<Transform> Points = [];
        public SceneEvent OnHit = new();
        public int Hits;

        public void Hit() => Hits++;
    }

    /// <summary>
    /// Adds nothing: it exists so that a search for the base type can be seen to return a derived
    /// component.
    /// </summary>
    private sealed class SpecialMarker : Marker
    {
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        using var host = new HeadlessHost();
        SceneObject root = null!, mid = null!, leaf = null!;
        host.LoadBuilt(_ =>
        {
            root = new SceneObject("root");
            mid = new SceneObject("mid", root.Transform);
            leaf = new SceneObject("leaf", mid.Transform);
            mid.AddComponent<SpecialMarker>();
            leaf.AddComponent<Marker>();
        });

        // IsType demands the exact type, so this also proves that the nearer object, mid, is found
        // before leaf.
        Assert.IsType<SpecialMarker>(root.GetComponentInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>().Length);
        Assert.IsType<SpecialMarker>(leaf.GetComponentInParent<SpecialMarker>());
        // The upward search begins on the object itself: leaf's own Marker wins over the
        // SpecialMarker on its parent.
        Assert.IsType<Marker>(leaf.GetComponentInParent<Marker>());
        Assert.Null(root.GetComponent<Marker>());

        mid.SetActive(false);
        // Switching mid off hides leaf's marker too, because activity is judged through the whole
        // parent chain.
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.NotNull(root.GetComponentInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void First_object_of_a_type_and_active_object_with_a_tag_in_creation_order()
    {
        using var host = new HeadlessHost();
        host.Register("Env", _ =>
        {
            // The hidden object is created first, so any lookup that ignored activity would return
            // it instead of "one".
            var hidden = new SceneObject("hidden") { Tag = "Player" };
            hidden.AddComponent<Marker>();
            hidden.SetActive(false);
            new SceneObject("one") { Tag = "Player" }.AddComponent<Marker>();
        });
        host.Register("Control", _ => new SceneObject("two") { Tag = "Player" }.AddComponent<Marker>());
        host.Load("Env");
        // Additive loading keeps the first scene, so creation order is tested across two scenes.
        host.Load("Control", Engine.Scenes.LoadSceneMode.Additive);

        Assert.Equal("one", SceneObject.FindFirstObjectOfType<Marker>()!.Name);
        Assert.Equal("hidden", SceneObject.FindFirstObjectOfType<Marker>(includeInactive: true)!.Name);
        Assert.Equal("one", SceneObject.FindWithTag("Player")!.Name);
        Assert.Equal(["one", "two"], SceneObject.FindObjectsOfType<Marker>().Select(m => m.Name));
    }

    [Fact]
    public void A_copy_points_internal_references_at_the_copies_and_shares_the_rest()
    {
        using var host = new HeadlessHost();
        SceneObject template = null!, outside = null!;
        host.LoadBuilt(_ =>
        {
            outside = new SceneObject("outside");
            template = new SceneObject("coin");
            var part = new SceneObject("part", template.Transform);
            var marker = template.AddComponent<Marker>();
            marker.Target = part.Transform;
            marker.Buddy = part.AddComponent<Marker>();
            marker.Outside = outside;
            marker.Points.Add(part.Transform);
            // The event holds a method bound to the template's marker; the copy's event must call
            // the copy's marker instead.
            marker.OnHit.Add(marker.Hit);
        });

        var copy = SceneObject.Instantiate(template);
        var m = copy.GetComponent<Marker>()!;
        var original = template.GetComponent<Marker>()!;
        Assert.Same(copy.Transform.GetChild(0), m.Target);
        Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Marker>(), m.Buddy);
        Assert.Same(outside, m.Outside);
        // The list itself is duplicated, and its elements are redirected to the copied parts as
        // well.
        Assert.NotSame(original.Points, m.Points);
        Assert.Same(copy.Transform.GetChild(0), m.Points[0]);

        m.OnHit.Invoke();
        Assert.Equal(1, m.Hits);
        Assert.Equal(0, original.Hits);
    }

    [Fact]
    public void Templates_are_found_by_name_kept_off_and_copied_alive()
    {
        using var host = new HeadlessHost();
        host.LoadBuilt(_ => { });
        int built = 0;
        Resources.Register("Ban", () =>
        {
            // Counts factory runs, to show that a second Load returns the stored template instead
            // of building another.
            built++;
            var o = new SceneObject("Ban");
            o.AddComponent<Marker>();
            return o;
        });

        var template = Resources.Load("Ban")!;
        Assert.False(template.ActiveInHierarchy);
        // Even a search that includes inactive objects must not see a template, or it could be
        // mistaken for a scene object.
        Assert.Null(SceneObject.FindFirstObjectOfType<Marker>(includeInactive: true));
        var copy = SceneObject.Instantiate(template);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(template, Resources.Load("Ban"));
        Assert.Equal(1, built);
        Assert.Null(Resources.Load("Nope"));
    }
}
