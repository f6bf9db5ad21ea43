/*
 * Covers how a ButtonEventsAssign claims a shared button: it replaces the listeners, shows the
 * button, and on a press runs its chain and gives the button up again. The tests build objects in
 * a WiringWorld, claim through AssignEvents, press the button directly and read the order of
 * effects from the journal. They go on to competing claims, a button found through the UIManager,
 * copied claims and a claim made during a press. The last test covers ButtonInvoker, which runs a
 * button's click event with no claim involved.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Game.Tests.Core.Wiring;

public class ButtonWiringTests
{
    private static (Button Button, Image Image) MakeButton(string name)
    {
        var canvas = new SceneObject(name + " canvas").AddComponent<Canvas>();
        var o = new SceneObject(name, canvas.Transform);
        // The image shares the button's object, which lets a claim that is given only the button
        // reach its picture.
        var image = o.AddComponent<Image>();
        return (o.AddComponent<Button>(), image);
    }

    [Fact]
    public void A_claimed_button_shows_its_picture_and_answers_one_press_then_hides()
    {
        using var w = new WiringWorld();
        ButtonEventsAssign claim = null!;
        Button button = null!;
        Image image = null!;
        var picture = new Texture2D(4, 4);
        w.Build(() =>
        {
            (button, image) = MakeButton("Action");
            // Stands for an earlier user of the button. It must stay out of the journal, because a
            // claim clears the listeners it finds.
            button.OnClick.AddListener(w.Note("old listener"));
            claim = new SceneObject("Barn door").AddComponent<ButtonEventsAssign>();
            claim.Button = button;
            claim.ButtonImage = picture;
            claim.OnButtonClick.Add(w.Note("open"));
            var extra = new SceneObject("Extra").AddComponent<ConditionalTriggerEvents>();
            extra.OnTriggerEvent.Add(w.Note("extra"));
            claim.AddConditionalEvent(extra);
        });
        // Hidden first, so the active state checked below can come only from the claim.
        button.SceneObject.SetActive(false);

        claim.AssignEvents();
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Same(picture, image.Sprite);

        button.Press();
        // The first press removed the claim's listener, so this one adds nothing to the journal.
        button.Press();
        Assert.Equal(["open", "extra"], w.Journal);
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_later_claim_takes_the_shared_button_over()
    {
        using var w = new WiringWorld();
        ButtonEventsAssign first = null!, second = null!;
        Button button = null!;
        w.Build(() =>
        {
            (button, _) = MakeButton("Action");
            first = new SceneObject("First").AddComponent<ButtonEventsAssign>();
            first.Button = button;
            first.OnButtonClick.Add(w.Note("first"));
            second = new SceneObject("Second").AddComponent<ButtonEventsAssign>();
            second.Button = button;
            second.OnButtonClick.Add(w.Note("second"));
        });
        first.AssignEvents();
        second.AssignEvents();
        // No conditional chain was set, so removing one must leave the claim itself in place.
        second.RemoveConditionalEvent();
        button.Press();
        Assert.Equal(["second"], w.Journal);
    }

    [Fact]
    public void Without_a_button_of_its_own_a_claim_takes_the_huds_action_button_and_keeps_it()
    {
        using var w = new WiringWorld();
        ButtonEventsAssign claim = null!;
        Button action = null!;
        w.Build(() =>
        {
            (action, _) = MakeButton("ActionButton");
            // The claim below gets no button, so AssignEvents has to fall back to the one held by
            // this UIManager.
            var ui = new SceneObject("UIManager").AddComponent<Zephyrdale.Game.Frontend.UIManager>();
            ui.ActionButton = action;
            claim = new SceneObject("Apple tree").AddComponent<ButtonEventsAssign>();
            claim.OnButtonClick.Add(w.Note("pick"));
        });
        action.SceneObject.SetActive(false);
        claim.AssignEvents();
        Assert.Same(action, claim.Button);
        Assert.True(action.SceneObject.ActiveSelf);
        action.Press();
        Assert.Equal(["pick"], w.Journal);
    }

    [Fact]
    public void A_copy_of_a_used_claim_answers_its_own_press()
    {
        using var w = new WiringWorld();
        ButtonEventsAssign claim = null!;
        Button button = null!;
        SceneObject door = null!;
        w.Build(() =>
        {
            (button, _) = MakeButton("Action");
            claim = new SceneObject("Stall").AddComponent<ButtonEventsAssign>();
            claim.Button = button;
            door = new SceneObject("Door", claim.Transform);
            // The target lies inside the claim's own hierarchy, so copying the stall must point
            // this call at the copy's door.
            claim.OnButtonClick.Add(door.SetActive, false);
        });
        claim.AssignEvents(); // caches the press handler
        button.Press();
        // Opened again, so that a press wrongly running the first stall's chain would show as a
        // closed door.
        door.SetActive(true);

        // The button lies outside the copied hierarchy, so both claims share it. The copy must
        // register a handler of its own, not the one its source cached on the first claim.
        var copy = SceneObject.Instantiate(claim.SceneObject).GetComponent<ButtonEventsAssign>()!;
        copy.AssignEvents();
        button.Press();
        Assert.True(door.ActiveSelf);
        Assert.False(copy.Transform.Find("Door")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_whose_chain_claims_the_button_for_the_next_step_leaves_that_claim_standing()
    {
        using var w = new WiringWorld();
        ButtonEventsAssign first = null!, next = null!;
        Button button = null!;
        w.Build(() =>
        {
            (button, _) = MakeButton("Action");
            next = new SceneObject("Next step").AddComponent<ButtonEventsAssign>();
            next.Button = button;
            next.OnButtonClick.Add(w.Note("next"));
            first = new SceneObject("First step").AddComponent<ButtonEventsAssign>();
            first.Button = button;
            first.OnButtonClick.Add(w.Note("first"));
            // Claims the same button while the first press is still being handled.
            first.OnButtonClick.Add(next.AssignEvents);
        });
        first.AssignEvents();

        button.Press();
        // Giving the button up after the chain must not undo the claim made within it, so the
        // button stays visible with exactly one listener, that of the next step.
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(1, button.OnClick.ListenerCount);
        button.Press();
        Assert.Equal(["first", "next"], w.Journal);
        Assert.False(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ButtonInvoker_runs_the_click_listeners_as_a_press()
    {
        using var w = new WiringWorld();
        ButtonInvoker invoker = null!;
        w.Build(() =>
        {
            var (button, _) = MakeButton("Hidden");
            button.OnClick.AddListener(w.Note("clicked"));
            button.OnClick.Persistent.Add(w.Note("bound"));
            invoker = new SceneObject("Invoker").AddComponent<ButtonInvoker>();
            invoker.Button = button;
        });
        invoker.OnClickInvokeButtton();
        // Bindings in Persistent run before listeners added in code, even though the listener was
        // registered first here.
        Assert.Equal(["bound", "clicked"], w.Journal);
    }
}
