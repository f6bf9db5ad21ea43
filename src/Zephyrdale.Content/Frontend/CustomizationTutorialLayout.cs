using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Economy;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// The wardrobe's first-time tutorial: a welcome, a hint to drag the horse round, a pointer to the
/// first category (a stand-in button over the real one passes the press on), and how to buy and wear.
/// It starts when the wardrobe opens after the first level, once per installation.
/// </summary>
public static class CustomizationTutorialLayout
{
    /// <summary>
    /// Builds the tutorial under <paramref name="root"/>. It starts when the scene first updates, or
    /// with <paramref name="startsWith"/> set (the wardrobe of a level) when that is first shown, so
    /// it never stops a ride that has not asked for the wardrobe.
    /// </summary>
    public static CustomizationTutorial Build(Transform root, Button skinButton, SceneObject? startsWith = null)
    {
        ArgumentNullException.ThrowIfNull(skinButton);
        var tutorial = new SceneObject("CustomizationTutorial").AddComponent<CustomizationTutorial>();
        tutorial.SkinButton = skinButton;
        var panels = new SceneObject[4];
        panels[0] = Step(tutorial, root, 0, "Welcome to the wardrobe!", "Dress your horse in cloths, wraps, bonnets and plumes.", "OK");

        panels[1] = Step(tutorial, root, 1, "Have a good look", "Drag anywhere to turn your horse round.", "OK");
        panels[2] = Step(tutorial, root, 2, "Start with a saddle cloth", "Tap the glowing button on the left.", null);
        panels[3] = Step(tutorial, root, 3, "Buy, then select", "Pick a colour, buy it, and press SELECT to wear it in every ride.", "Got it");

        // The stand-in for the real category button, above the overlay of step 2.
        var dummy = Button("DumySkinButton", panels[2].Transform, skinButton.GetComponentInChildren<TextElement>()?.Text ?? "Saddle Cloth", Gold, Left, new Vector2(65f, 270f), new Vector2(330f, 100f), 38f);
        dummy.OnClick.Persistent.Add(tutorial.EndTutorial, 2);
        tutorial.DumySkinButton = dummy;
        tutorial.Panels = panels;
        var host = startsWith is null ? tutorial.SceneObject : new SceneObject("StartsTutorial", startsWith.Transform);
        host.AddComponent<StartsTutorial>().Tutorial = tutorial;
        return tutorial;
    }

    private static SceneObject Step(CustomizationTutorial tutorial, Transform root, int index, string title, string text, string? ok)
    {
        var step = Group("TutorialStep " + index, root);
        var dim = Dimmer("Dimmer", step.Transform);
        dim.RaycastTarget = true;
        var card = Panel("Card", step.Transform, new Vector2(900f, 380f), title, new Vector2(0f, 120f), ribbon: Sky);
        card.SceneObject.AddComponent<PopIn>();
        Label("Text", card.Transform, text, 40f, Cream, Center, new Vector2(0f, ok is null ? -20f : 20f), new Vector2(800f, 130f));
        if (ok is not null)
        {
            var button = Button("TutorialOk " + index, card.Transform, ok, Meadow, Bottom, new Vector2(0f, 30f), new Vector2(280f, 90f));
            button.OnClick.Persistent.Add(tutorial.EndTutorial, index);
        }

        if (index == 1)
        {
            // Dragging passes through the dimmer to the spin area below it.
            dim.RaycastTarget = false;
        }

        step.SceneObject.SetActive(false);
        return step.SceneObject;
    }
}

/// <summary>Starts the tutorial (which checks its own conditions) when its object first updates.</summary>
public sealed class StartsTutorial : Component
{
    public CustomizationTutorial? Tutorial;

    protected override void Start() => Tutorial?.StartTutorial();
}
