using System.Numerics;
using Zephyrdale.Content.Controller;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>
/// The gameplay HUD while riding, in the real "GamePlay" and "Controller": every piece that can
/// show while the rider rides (switched on here, whoever added it) leaves the centre third of the
/// screen and the horse clear. Panels marked to open only when stopped and the goal's marker are left out.
/// </summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1200f)]
    [InlineData(1024f, 768f)]
    public void While_riding_no_hud_piece_covers_the_centre_third_or_the_horse(float width, float height)
    {
        using var host = new HeadlessHost(1f / 30f);
        var screen = new Vector2(width, height);
        host.Input.ScreenSize = screen;
        GameScenes.RegisterAll(host.Runtime);
        Prefs.SetInt(PrefKeys.Activity, 0);
        host.Load(SceneNames.GamePlay);
        host.StepUntil(() => UIManager.Instance is { IsFocus: false, InstructionText.Text.Length: > 0 } && GameManager.Instance?.Player is not null, 900, "riding after the opening shot");
        host.Input.SetAxis("Vertical", 1f);
        host.StepSeconds(1f);

        var horse = HorseOnScreen(GameManager.Instance!.Player!.Transform, screen);
        var centre = HudRegions.CentreThird(screen);
        var checkedPieces = new List<string>();
        var faults = new List<string>();
        var pieces = new List<(string Name, Transform Top, UiRect Rect)>();
        foreach (var canvas in SceneObject.FindObjectsOfType<Canvas>(includeInactive: true))
        {
            if (canvas.SceneObject.GetComponent<HudRegions.WhenStopped>() is not null)
            {
                continue;
            }

            foreach (var piece in canvas.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                if (!Drawn(piece) || Exempt(piece.Transform))
                {
                    continue;
                }

                ShowWithParents(piece.Transform);
                var rect = piece.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                string name = $"{canvas.Name}/{Path(piece.Transform)}";
                checkedPieces.Add(name);
                if (!HudRegions.KeepsCentreClear(rect, screen))
                {
                    faults.Add($"{name} at {rect} covers the centre third {centre}");
                }

                if (Overlap(rect, horse))
                {
                    faults.Add($"{name} at {rect} covers the horse {horse}");
                }

                // A piece is a drawn element with no drawn element above it; its text and frame go with it.
                var top = PieceOf(piece.Transform);

                // The compass keeps its points inside its strip as it turns; the strip is its place.
                if (top != piece.Transform && top.SceneObject.GetComponent<CompassStrip>() is not null)
                {
                    continue;
                }

                int at = pieces.FindIndex(p => p.Top == top);
                if (at < 0)
                {
                    pieces.Add(($"{canvas.Name}/{Path(top)}", top, rect));
                }
                else
                {
                    var old = pieces[at].Rect;
                    pieces[at] = (pieces[at].Name, top, UiRect.FromMinMax(Vector2.Min(old.Min, rect.Min), Vector2.Max(old.Max, rect.Max)));
                }
            }
        }

        // No two pieces that can show together while riding lie over each other.
        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
            {
                if (Overlap(pieces[i].Rect, pieces[j].Rect) && !NeverTogether(pieces[i].Top, pieces[j].Top))
                {
                    faults.Add($"{pieces[i].Name} at {pieces[i].Rect} lies over {pieces[j].Name} at {pieces[j].Rect}");
                }
            }
        }

        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));

        // The pieces a rider meets most are among those checked.
        foreach (var expected in new[] { "InstructionPanel", "BannerText", "Compass", "Level Hint", "fillImageForBoost", "SwipeText", "CoinsPill", "RouteButton", "PullButton", "RaceBoard", "RaceBriefing" })
        {
            Assert.Contains(checkedPieces, n => n.Contains(expected, StringComparison.Ordinal));
        }
    }

    // The horse's box with its rider (0.9 m wide, 2.4 m tall, 2.4 m long) as the camera sees it.
    private static UiRect HorseOnScreen(Transform horse, Vector2 screen)
    {
        var camera = Camera.Main!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            foreach (var y in new[] { 0f, 2.4f })
            {
                foreach (var z in new[] { -1.2f, 1.2f })
                {
                    var p = camera.WorldToScreenPoint(horse.TransformPoint(new Vector3(x, y, z)), screen);
                    Assert.True(p.Z > 0f, "the horse is in front of the camera");
                    min = Vector2.Min(min, new Vector2(p.X, p.Y));
                    max = Vector2.Max(max, new Vector2(p.X, p.Y));
                }
            }
        }

        return UiRect.FromMinMax(min, max);
    }

    private static bool Drawn(Graphic piece) => piece switch
    {
        TextElement => true,
        Image image => image.Color.W > 0f || (image.OutlineWidth > 0f && image.OutlineColor.W > 0f),
        _ => true,
    };

    private static bool Exempt(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<HudRegions.WhenStopped>() is not null || p.SceneObject.GetComponent<HudRegions.FollowsTheWorld>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    // Each task and each race brings a canvas of its own, and one runs at a time; a task's button
    // takes the jump button's place, as a task is done away from the hurdles.
    private static bool NeverTogether(Transform a, Transform b)
    {
        var ca = CanvasOf(a);
        var cb = CanvasOf(b);
        bool sharedA = Shared(ca);
        bool sharedB = Shared(cb);
        if (!sharedA && !sharedB && ca != cb)
        {
            return true;
        }

        return (a.Name == "JumpButton" && !sharedB) || (b.Name == "JumpButton" && !sharedA);

        static bool Shared(Transform canvas) => canvas.Name is "HUD Canvas" or "Level Canvas";
    }

    private static Transform CanvasOf(Transform t)
    {
        var p = t;
        while (p.SceneObject.GetComponent<Canvas>() is null)
        {
            p = p.Parent!;
        }

        return p;
    }

    private static Transform PieceOf(Transform t)
    {
        var top = t;
        for (var p = t.Parent; p is not null && p.SceneObject.GetComponent<Canvas>() is null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Graphic>() is { } g && Drawn(g))
            {
                top = p;
            }
        }

        return top;
    }

    private static void ShowWithParents(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            p.SceneObject.SetActive(true);
        }
    }

    private static string Path(Transform t) => t.Parent is null || t.Parent.SceneObject.GetComponent<Canvas>() is not null ? t.Name : Path(t.Parent) + "/" + t.Name;

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
