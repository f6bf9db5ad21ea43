/*
 * Runs conversations through the dialogue manager, driving them as a player would: a trigger
 * starts one, the continue button moves it on, and stepped frames type the letters. The scene's
 * standard conversation has three sentences, so its third press ends it. Starting takes a hold on
 * the UI focus, which removes the rider's control, and raises the speaker's camera; ending undoes
 * both and fires the end event. The tests follow that cycle through interruption, nesting in a
 * cutscene, missing or empty data and repeated play.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Game.Tests.Camera;

/// <summary>Conversations: sentences per press, typing, the camera, control, actions and the end event.</summary>
[Collection(MeasurementCollection.Name)]
public sealed class DialogueTests : IDisposable
{
    private readonly StoryScene _scene = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Counts end events of the standard conversation only; other conversations made in a test do
    /// not add to it.
    /// </summary>
    private int _ends;

    public DialogueTests() => _scene.Conversation.dialogues.DialogueEndEvent!.Add(() => _ends++);

    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
    }

    private DialogueManager Box => _scene.Dialogue;

    /// <summary>
    /// Goes through the button and not straight to DisplayNextSentence, so the wiring between them
    /// is tested too.
    /// </summary>
    private void Press() => Box.ContinueButton!.Press();

    /// <summary>
    /// One character appears per frame, so 60 steps finish any sentence shorter than that; longer
    /// test sentences would need more.
    /// </summary>
    private void TypeOut() => _scene.Step(60);

    [Fact]
    public void Sentences_show_one_per_press_in_order_under_the_speakers_camera_and_the_end_fires_once()
    {
        var camera = _scene.Conversation.dialogues.Focus!;
        // The speaker's camera must be off beforehand, or it could take the view with no one
        // talking.
        Assert.False(camera.SceneObject.ActiveSelf);
        _scene.Conversation.TriggerDialogue();
        _scene.Step();
        Assert.Equal("Old Tom", Box.nameText!.Text);
        Assert.Same(camera, _scene.Brain.ActiveVirtualCamera);
        // The conversation gives the camera its priority and field of view when it starts; the
        // priority goes back to 0 at the end.
        Assert.Equal((20, 22f), (camera.Priority, camera.FieldOfView));
        Assert.False(_scene.Rider.CanControl);
        Assert.True(_scene.Ui.IsFocus);

        TypeOut();
        Assert.Equal("Welcome to the valley.", Box.ShownText);
        Press();
        TypeOut();
        Assert.Equal("Your horse looks tired.", Box.ShownText);
        Press();
        TypeOut();
        Assert.Equal("Rest her in the stable.", Box.ShownText);
        Assert.Equal(0, _ends);

        // The third press finds no sentence left, and that is what ends the conversation.
        Press();
        _scene.Step();
        Assert.Equal(1, _ends);
        Assert.False(Box.IsDialoging);
        Assert.False(camera.SceneObject.ActiveSelf);
        Assert.Equal(0, camera.Priority);
        Assert.True(_scene.Rider.CanControl);
        Assert.Same(_scene.Cameras.MainCamera, _scene.Brain.ActiveVirtualCamera);

        // A press after the end (the key held, a double click) does nothing.
        Box.DisplayNextSentence();
        Press();
        Assert.Equal(1, _ends);
        Assert.True(_scene.Rider.CanControl);
    }

    [Fact]
    public void Typing_shows_a_character_a_frame_never_half_a_pair_or_a_tag_and_a_press_replaces_the_sentence()
    {
        _scene.Conversation.dialogues.dialogue = [new Dialogue { sentences = "Hi <b>you</b> 🐴!" }, new Dialogue { sentences = "Next." }];
        _scene.Conversation.TriggerDialogue();
        // The first character is already visible when the trigger returns, so it is recorded
        // before any step.
        var seen = new List<string> { Box.ShownText };
        while (Box.IsTyping)
        {
            _scene.Step();
            seen.Add(Box.ShownText);
        }

        Assert.Equal("H", seen[0]);
        Assert.Equal("Hi you 🐴!", seen[^1]);
        Assert.DoesNotContain(seen, s => s.Contains('<') || (s.Length > 0 && char.IsHighSurrogate(s[^1])));
        // H, i, space, y, o, u, space, the horse and ! make nine states, because the horse's two
        // chars appear together and tags take no frame.
        Assert.Equal(9, seen.Count);
        Assert.Equal("Hi <b>you</b> 🐴!", Box.dialogueText!.Text);
        // This limit counts chars of the text without tags, so the horse counts as two and the
        // total is 10, against nine typing states.
        Assert.Equal(10, Box.dialogueText.MaxVisibleCharacters);

        _scene.Conversation.dialogues.dialogue = [new Dialogue { sentences = "A long sentence still typing." }, new Dialogue { sentences = "Next." }];
        _scene.Conversation.TriggerDialogue();
        _scene.Step(3);
        Assert.True(Box.IsTyping);
        // A press while typing goes straight to the next sentence; it does not first complete the
        // current one.
        Press();
        Assert.Equal("N", Box.ShownText);
    }

    [Fact]
    public void A_conversation_played_again_allocates_nothing_as_its_sentences_start_and_type()
    {
        _scene.Conversation.dialogues.dialogue = [new Dialogue { sentences = "Welcome back." }, new Dialogue { sentences = "Mind <b>the gate</b>, 🐴." }, new Dialogue { sentences = "Off you go." }];
        void PlayThrough()
        {
            _scene.Conversation.TriggerDialogue();
            for (int i = 0; i < 3; i++)
            {
                TypeOut();
                Press();
            }

            _scene.Step();
        }

        // The first run lets caches fill and code compile, so that only repeated work is measured
        // below.
        PlayThrough();
        Assert.Equal(1, _ends);

        // The second time: the sentences start, type and are continued without a byte allocated.
        _scene.Conversation.TriggerDialogue();
        _scene.Step();
        // The counter covers this thread alone, so allocations of tests running elsewhere do not
        // disturb it. Starting the conversation lies outside the measured stretch, as does ending
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2; i++)
        {
            TypeOut();
            Press();
        }

        TypeOut();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Checked after the measurement is taken, so the assertion's own allocations are not
        // counted.
        Assert.Equal("Off you go.", Box.ShownText);
        Assert.Equal(0L, allocated);
        Press();
        Assert.Equal(2, _ends);
    }

    [Fact]
    public void Each_sentence_starts_its_action_and_events_after_its_first_letter_and_the_speaker_talks_while_it_types()
    {
        var wave = new SceneObject("Wave").AddComponent<ActionTrigger>();
        wave.ActionToPerform = "Wave";
        wave.Behavior = _scene.Keeper;
        var idle = new SceneObject("Idle").AddComponent<ActionTrigger>();
        idle.ActionToPerform = "Idle";
        idle.Behavior = _scene.Keeper;
        // The action the speaker returns to when a conversation ends with AtEndDefaultState on.
        _scene.Keeper.DefaultAction = idle;
        var journal = new List<string>();
        var lines = _scene.Conversation.dialogues.dialogue;
        lines[1].Actions = wave;
        // Records the shown text at the moment the event fires: "Y" proves that exactly the first
        // letter of "Your horse looks tired." was out.
        lines[1].TriggerEvents!.Add(() => journal.Add("second:" + Box.ShownText));
        // By the time the end event runs, the speaker must already be back in the default action.
        _scene.Conversation.dialogues.DialogueEndEvent!.Add(() => journal.Add("end:" + _scene.Keeper.ActionPerforming));

        _scene.Conversation.TriggerDialogue();
        Assert.True(_scene.Keeper.IsTalking);
        TypeOut();
        Assert.False(_scene.Keeper.IsTalking);
        Press();
        Assert.Equal("Wave", _scene.Keeper.ActionPerforming);
        Assert.Equal(["second:Y"], journal);
        Press();
        // Ends the conversation while the third sentence is still typing; the speaker must stop
        // talking in that case as well.
        Press();
        Assert.Equal(["second:Y", "end:Idle"], journal);
        Assert.False(_scene.Keeper.IsTalking);

        // Without the default-state flag the speaker keeps its last action.
        _scene.Conversation.dialogues.AtEndDefaultState = false;
        _scene.Conversation.TriggerDialogue();
        Press();
        Press();
        Press();
        Assert.Equal("end:Wave", journal[^1]);
    }

    [Fact]
    public void Without_a_focus_camera_the_conversation_logs_and_does_not_start_and_an_empty_one_ends_at_once()
    {
        var lost = StoryScene.Talk(_scene.Keeper, "Nowhere", "Hello?");
        lost.dialogues.Focus = null;
        // The missing camera has to be noticed before the focus is taken, or the rider would stay
        // without control.
        lost.TriggerDialogue();
        Assert.Equal(1, _log.Count("There is No Focus For Dialogue"));
        Assert.False(Box.IsDialoging);
        Assert.True(_scene.Rider.CanControl);

        _scene.Conversation.dialogues.dialogue = [];
        // With no sentence to show, the end event fires within the trigger call, and camera and
        // control are already given back when it returns.
        _scene.Conversation.TriggerDialogue();
        Assert.Equal(1, _ends);
        Assert.False(Box.IsDialoging);
        Assert.True(_scene.Rider.CanControl);
        Assert.False(_scene.Conversation.dialogues.Focus!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_conversation_takes_the_previous_camera_away_and_holds_the_focus_only_once()
    {
        var other = StoryScene.Talk(_scene.Keeper, "Other Camera", "Me again.");
        _scene.Step();
        _scene.Conversation.TriggerDialogue();
        // Starts over a conversation that is still open. Its hold must be reused: a second one
        // would leave control locked after the single end.
        other.TriggerDialogue();
        Assert.False(_scene.Conversation.dialogues.Focus!.SceneObject.ActiveSelf);
        Assert.Equal(0, _scene.Conversation.dialogues.Focus.Priority);
        Assert.Equal(1, _scene.Ui.FocusOwners);
        // The other conversation has one sentence, so a single press ends it.
        Press();
        Assert.True(_scene.Rider.CanControl);
        Assert.Equal(0, _scene.Ui.FocusOwners);
    }

    [Fact]
    public void A_conversation_inside_a_cutscene_leaves_control_with_the_cutscene_until_it_ends()
    {
        _scene.Ui.Focus(true); // the cutscene's hold
        // Adds a second hold on top of the cutscene's, and the third press below releases only
        // that one.
        _scene.Conversation.TriggerDialogue();
        Press();
        Press();
        Press();
        Assert.Equal(1, _ends);
        Assert.False(_scene.Rider.CanControl);
        Assert.True(_scene.Ui.IsFocus);
        _scene.Ui.Focus(false);
        Assert.True(_scene.Rider.CanControl);

        // A single caller is still a plain switch: a give-back with no hold changes nothing.
        _scene.Ui.Focus(false);
        Assert.True(_scene.Rider.CanControl);
        // Had the extra give-back counted to -1, this hold would only reach 0 and the rider would
        // wrongly keep control.
        _scene.Ui.Focus(true);
        Assert.False(_scene.Rider.CanControl);
        _scene.Ui.Focus(false);
        Assert.True(_scene.Rider.CanControl);
    }

    [Fact]
    public void A_player_trigger_names_the_rider_and_a_trigger_used_before_its_first_update_still_sets_up()
    {
        var mine = StoryScene.Talk(null, "Mine", "I can do this.");
        // No speaker was passed in, so the name and Human must come from the rider.
        mine.isPlayer = true;
        // No frame has run since the trigger was created, so starting it has to do the setup its
        // first update would have done.
        mine.TriggerDialogue();
        Assert.Equal("Rider", Box.nameText!.Text);
        Assert.Same(_scene.RiderBehavior, mine.dialogues.Human);
        _scene.Step(2);

        // Its own first update afterwards does not switch the live camera off.
        Assert.True(mine.dialogues.Focus!.SceneObject.ActiveSelf);
        Assert.Same(mine.dialogues.Focus, _scene.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void The_box_restarts_its_open_and_close_tweens_by_id()
    {
        // Set up while inactive, as a scene builder does: a tween takes its id when it first becomes active.
        var box = new SceneObject("Box");
        box.SetActive(false);
        var open = box.AddComponent<TweenAnimation>();
        open.Id = "IsOpen";
        open.AutoPlay = false;
        open.Property = TweenProperty.LocalScale;
        // Opening starts from height 0 whatever the box's current scale is.
        open.UseFrom = true;
        open.From = new System.Numerics.Vector3(1f, 0f, 1f);
        open.To = System.Numerics.Vector3.One;
        open.Duration = 0.25f;
        var close = box.AddComponent<TweenAnimation>();
        close.Id = "IsClose";
        close.AutoPlay = false;
        close.Property = TweenProperty.LocalScale;
        // The box closes by shrinking to height 0 from wherever it is.
        close.To = new System.Numerics.Vector3(1f, 0f, 1f);
        close.Duration = 0.25f;
        // Only the opening tween is assigned; the closing one has to be found by its id on the
        // same object.
        Box.DialogueBox = open;
        box.SetActive(true);
        _scene.Conversation.TriggerDialogue();
        // Twice the tween's 0.25 seconds, so it has certainly finished.
        _scene.StepSeconds(0.5f);
        Assert.Equal(1f, box.Transform.LocalScale.Y, 3);
        Press();
        Press();
        Assert.True(Box.IsDialoging);
        Press();
        Assert.False(Box.IsDialoging);
        _scene.StepSeconds(0.5f);
        Assert.Equal(0f, box.Transform.LocalScale.Y, 3);
    }
}
