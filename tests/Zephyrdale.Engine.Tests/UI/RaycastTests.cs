/*
 * Checks which UI graphics lie under a screen point, and in what order, and how canvas groups and
 * masks change the answer. The tests build a small canvas tree in the UiFixture callback, then
 * query it through UiRaycaster.HitTest with the fixture's Runtime. Changes made to the tree after
 * the fixture is ready must show in the next query without another Step. The last test leaves the
 * pointer aside and compares the group state that UiTree.Collect reports with what
 * CanvasGroup.Effective computes.
 */
using System.Numerics;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// Keeps the order of the hits, so comparing the array checks the stacking order as well as
    /// which graphics were hit.
    /// </summary>
    private static string[] Names(List<Graphic> hits) => hits.Select(h => h.SceneObject.Name).ToArray();

    [Fact]
    public void Hits_are_ordered_topmost_first_by_canvas_order_then_tree_order()
    {
        using var f = new UiFixture(c =>
        {
            var back = UiFixture.Box("Back", c.Transform, 500f, 500f, 400f, 400f);
            // Stretch replaces the 2000 × 2000 rectangle from Box, so Child covers the same area
            // as Back: 300 to 700 on both axes.
            UiFixture.Box("Child", back.Transform, 0f, 0f, 2000f, 2000f).RectTransform.Stretch();
            UiFixture.Box("Front", c.Transform, 500f, 500f, 100f, 100f);
            // Overlay is created after the fixture's canvas and Under after that, so creation
            // order alone would put Ground near the top. Sort order 5 and -1 must override it,
            // while the fixture's canvas sorts between them.
            var overlay = UiBuilder.Canvas("Overlay", sortOrder: 5);
            UiFixture.Box("Popup", overlay.Transform, 500f, 500f, 50f, 50f);
            var under = UiBuilder.Canvas("Under", sortOrder: -1);
            UiFixture.Box("Ground", under.Transform, 500f, 500f, 50f, 50f);
        });

        Assert.Equal(["Popup", "Front", "Child", "Back", "Ground"], Names(UiRaycaster.HitTest(f.Runtime, new Vector2(500f, 500f))));
        // At (650, 650) only Back and Child remain, because Front ends at 550 and the two 50-unit
        // boxes end at 525. Child precedes Back since a child lies above its parent.
        Assert.Equal(["Child", "Back"], Names(UiRaycaster.HitTest(f.Runtime, new Vector2(650f, 650f))));
        Assert.Empty(UiRaycaster.HitTest(f.Runtime, new Vector2(1500f, 900f)));
    }

    [Fact]
    public void Sibling_order_decides_which_sibling_is_on_top()
    {
        Image? a = null;
        using var f = new UiFixture(c =>
        {
            a = UiFixture.Box("A", c.Transform, 500f, 500f);
            UiFixture.Box("B", c.Transform, 500f, 500f);
        });

        Assert.Equal("B", Names(UiRaycaster.HitTest(f.Runtime, new Vector2(500f, 500f)))[0]);
        // A and B cover the same square, so sibling order alone decides. No Step follows the move,
        // so the second query has to read the current order.
        a!.Transform.SetAsLastSibling();
        Assert.Equal("A", Names(UiRaycaster.HitTest(f.Runtime, new Vector2(500f, 500f)))[0]);
    }

    /// <summary>
    /// Names the single condition applied to the tree in the theory below; None leaves the tree as
    /// it was built.
    /// </summary>
    public enum Blocker
    {
        None,
        GroupAlphaZero,
        GroupNotBlocking,
        GroupNotInteractable,
        ObjectInactive,
        ImageDisabled,
        NotRaycastTarget,
        ColorTransparent,
        ParentGroupIgnored,
    }

    [Theory]
    [InlineData(Blocker.None, "Top")]
    [InlineData(Blocker.GroupAlphaZero, "Bottom")]
    [InlineData(Blocker.GroupNotBlocking, "Bottom")]
    [InlineData(Blocker.GroupNotInteractable, "Bottom")]
    [InlineData(Blocker.ObjectInactive, "Bottom")]
    [InlineData(Blocker.ImageDisabled, "Bottom")]
    [InlineData(Blocker.NotRaycastTarget, "Bottom")]
    [InlineData(Blocker.ColorTransparent, "Top")] // an invisible hit area still takes the pointer
    [InlineData(Blocker.ParentGroupIgnored, "Top")] // a group that ignores its parents is not hidden by them
    public void The_top_element_takes_the_pointer_unless_it_is_hidden_switched_off_or_passes_it_through(Blocker blocker, string expected)
    {
        CanvasGroup? group = null, inner = null;
        Image? top = null;
        using var f = new UiFixture(c =>
        {
            // Bottom is an earlier sibling of Group, so Top, two levels inside Group, lies above
            // it at the same point. Whenever Top drops out, Bottom becomes the first hit.
            UiFixture.Box("Bottom", c.Transform, 500f, 500f);
            group = UiBuilder.Group("Group", c.Transform);
            var holder = UiBuilder.Rect("Holder", group.Transform);
            inner = holder.SceneObject.AddComponent<CanvasGroup>();
            top = UiFixture.Box("Top", holder.Transform, 500f, 500f);
        });

        // The change is applied after the fixture has stepped, so it acts on a live tree. None has
        // no case on purpose of the baseline: Top must win before any blocker means anything.
        switch (blocker)
        {
            case Blocker.GroupAlphaZero: group!.Alpha = 0f; break;
            case Blocker.GroupNotBlocking: group!.BlocksRaycasts = false; break;
            case Blocker.GroupNotInteractable: group!.Interactable = false; break;
            case Blocker.ObjectInactive: top!.SceneObject.SetActive(false); break;
            case Blocker.ImageDisabled: top!.Enabled = false; break;
            case Blocker.NotRaycastTarget: top!.RaycastTarget = false; break;
            case Blocker.ColorTransparent: top!.Color = new Vector4(1f, 1f, 1f, 0f); break;
            case Blocker.ParentGroupIgnored:
                // Either of these settings on the outer group is enough to let the pointer through
                // to Bottom, as the earlier cases show. Setting both proves that
                // IgnoreParentGroups on the inner group cuts off alpha and interactability
                // together.
                group!.Alpha = 0f;
                group.Interactable = false;
                inner!.IgnoreParentGroups = true;
                break;
        }

        var hits = UiRaycaster.HitTest(f.Runtime, new Vector2(500f, 500f));
        // Only the first hit is compared, because Bottom may still follow Top in the list.
        Assert.Equal(expected, hits[0].SceneObject.Name);
    }

    [Fact]
    public void A_rect_mask_clips_the_pointer_to_its_rectangle()
    {
        using var f = new UiFixture(c =>
        {
            var view = UiFixture.Box("View", c.Transform, 500f, 500f, 200f, 200f);
            // With View itself out of the running, an empty result can only mean that Inside was
            // clipped.
            view.RaycastTarget = false;
            view.SceneObject.AddComponent<RectMask>();
            // Negative insets push Inside 300 units past View on each side. View spans 400 to 600,
            // so Inside spans 100 to 900, and (750, 500) is inside the image but outside the mask.
            UiFixture.Box("Inside", view.Transform, 0f, 0f, 1000f, 1000f).RectTransform.Stretch(-300f, -300f, -300f, -300f);
        });

        Assert.Equal(["Inside"], Names(UiRaycaster.HitTest(f.Runtime, new Vector2(550f, 550f))));
        Assert.Empty(UiRaycaster.HitTest(f.Runtime, new Vector2(750f, 500f)));
    }

    [Fact]
    public void Canvas_group_alpha_cascades_multiplying_and_stops_at_a_group_that_ignores_its_parents()
    {
        CanvasGroup? outer = null, middle = null, reset = null;
        Image? deep = null, free = null;
        using var f = new UiFixture(c =>
        {
            // Deep gets 0.5 × 0.5 = 0.25. Free would get 0.25 × 0.8 = 0.2 if the chain continued,
            // but Reset ignores its parents and leaves 0.8.
            outer = UiBuilder.Group("Outer", c.Transform, 0.5f);
            middle = UiBuilder.Group("Middle", outer.Transform, 0.5f);
            deep = UiFixture.Box("Deep", middle.Transform, 100f, 100f);
            reset = UiBuilder.Group("Reset", middle.Transform, 0.8f);
            reset.IgnoreParentGroups = true;
            free = UiFixture.Box("Free", reset.Transform, 300f, 100f);
        });

        var elements = new List<UiElement>();
        UiTree.Collect(f.Runtime, elements);
        // The collected elements and the direct query must agree, otherwise drawing and other
        // users of the group state would see different alphas.
        Assert.Equal(0.25f, elements.Single(e => e.Graphic == deep).GroupAlpha, 5);
        Assert.Equal(0.8f, elements.Single(e => e.Graphic == free).GroupAlpha, 5);
        Assert.Equal(0.25f, CanvasGroup.Effective(deep!.Transform).Alpha, 5);
        Assert.Equal(0.8f, CanvasGroup.Effective(free!.Transform).Alpha, 5);

        // Interactability follows the same chain: the outer switch reaches Deep through Middle but
        // stops at Reset, so Free stays interactable.
        outer!.Interactable = false;
        Assert.False(CanvasGroup.Effective(deep.Transform).Interactable);
        Assert.True(CanvasGroup.Effective(free.Transform).Interactable);
    }
}
