/*
 * Loads the gameplay scene at several screen sizes, collects the screen rectangles of the gameplay
 * HUD's buttons, then switches on every canvas whose name ends in "Task HUD". Each graphic on
 * those canvases must lie within the screen and overlap none of the buttons.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Tasks;

/// <summary>The skill tasks' HUD pieces, in the real "GamePlay" and "Controller", laid over the gameplay HUD's buttons.</summary>
public sealed class TaskHudLayoutTests
{
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1024f, 768f)]
    public void No_task_hud_piece_covers_a_button_of_the_gameplay_hud(float width, float height)
    {
        // At 30 frames per second the wait of 300 frames below is ten seconds.
        using var host = new HeadlessHost(1f / 30f);
        host.Input.ScreenSize = new Vector2(width, height);
        GameScenes.RegisterAll(host.Runtime);
        Prefs.SetInt(PrefKeys.Activity, 0);
        host.Load(SceneNames.GamePlay);
        host.StepUntil(() => UIManager.Instance is { GamePlayUI: not null } && ActivityManager.Instance?.currentActivity is not null, 300, "the HUD is up");

        var ui = UIManager.Instance!;
        var buttons = new List<(string Name, UiRect Rect)>();
        // Inactive buttons are included, because one that is hidden now may be shown later in the
        // same place.
        foreach (var button in ui.GamePlayUI!.GetComponentsInChildren<Button>(includeInactive: true))
        {
            buttons.Add((button.Name, button.SceneObject.GetComponent<RectTransform>()!.ScreenRect));
        }

        // Without a known button in the list, the overlap loop could pass with nothing to compare.
        Assert.Contains(buttons, b => b.Name == "RateButton");
        var canvases = new List<Canvas>();
        foreach (var canvas in SceneObject.FindObjectsOfType<Canvas>(includeInactive: true))
        {
            if (canvas.Name.EndsWith("Task HUD", StringComparison.Ordinal))
            {
                canvases.Add(canvas);
                // The search for graphics below takes only active ones, so a canvas left off would
                // go unchecked.
                canvas.SceneObject.SetActive(true);
            }
        }

        Assert.Contains(canvases, c => c.Name == "Cart Task HUD");
        var screen = new UiRect(0f, 0f, width, height);
        foreach (var canvas in canvases)
        {
            foreach (var piece in canvas.SceneObject.GetComponentsInChildren<Graphic>())
            {
                var rect = piece.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max), $"{canvas.Name}/{piece.Name} at {rect} leaves the {width}x{height} screen");
                foreach (var (name, b) in buttons)
                {
                    // The comparisons are strict, so edges that only touch are allowed: a piece
                    // ending at x 100 beside a button starting at 100 does not overlap.
                    bool overlap = rect.X < b.XMax && b.X < rect.XMax && rect.Y < b.YMax && b.Y < rect.YMax;
                    Assert.False(overlap, $"{canvas.Name}/{piece.Name} {rect} covers the HUD's {name} {b} at {width}x{height}");
                }
            }
        }
    }
}
