using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// A passing line said by someone in the world: a bubble with their name over their head, the
/// line typed out while their voice babbles (their <see cref="Characters.SpeechLine"/> sees to the
/// voice), then left up long enough to read. It follows the speaker's head, stays whole inside the
/// view the HUD's bands leave and off the riding pieces in the corners; when the speaker is off
/// screen it waits at the edge nearest them with its tail towards them.
/// </summary>
public sealed class SpeechBubble : Component
{
    /// <summary>Characters typed per second.</summary>
    public const float TypeRate = 40f;

    public RectTransform? Bubble;
    public TextElement? NameText;
    public TextElement? LineText;

    private Transform? _speaker;
    private float _height;
    private string _line = string.Empty;
    private float _age;
    private float _seconds;
    private int _typed = -1;
    private readonly Queue<(Transform Speaker, float Height, string Name, string Line)> _waiting = new();

    /// <summary>Whether a line shows now.</summary>
    public bool Showing => _speaker.IsAlive() && _age < _seconds;

    /// <summary>Whether a line shows now or waits its turn.</summary>
    public bool Talking => Showing || _waiting.Count > 0;

    /// <summary>Who says the line showing.</summary>
    public string Speaker => NameText.IsAlive() ? NameText.Text : string.Empty;

    /// <summary>The whole line showing (typed or not yet).</summary>
    public string Line => _line;

    /// <summary>Where the bubble's tail points on the screen (pixels, y up).</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>The bubble's whole box as drawn, in screen pixels (y up).</summary>
    public UiRect Bounds { get; private set; }

    /// <summary>Where the speaker is when off screen: -1 left (or behind on the left), 1 right, 0 on screen (the tail points down at their head).</summary>
    public int Side { get; private set; }

    /// <summary>Canvas units the tail stands out of the bubble.</summary>
    public const float TailRoom = 40f;

    public RectTransform? Tail;
    public TextElement? TailText;

    /// <summary>Seconds a line of <paramref name="characters"/> stays up: typed, then time to read it (never under 3 s).</summary>
    public static float SecondsFor(int characters) => MathF.Max(MinimumSeconds, (characters / TypeRate) + 1.5f + (characters * 0.04f));

    /// <summary>The shortest a line stays up, however short.</summary>
    public const float MinimumSeconds = 3f;

    /// <summary>Seconds the typing of a line of <paramref name="characters"/> takes.</summary>
    public static float TypingFor(int characters) => characters / TypeRate;

    /// <summary>Shows <paramref name="line"/>, said by <paramref name="name"/> at <paramref name="speaker"/>, its head <paramref name="height"/> metres up.</summary>
    /// <remarks>A line said while another is still up waits for it to have been read.</remarks>
    public void Show(Transform speaker, float height, string name, string line)
    {
        ArgumentNullException.ThrowIfNull(speaker);
        ArgumentNullException.ThrowIfNull(line);
        if (Showing || _waiting.Count > 0)
        {
            _waiting.Enqueue((speaker, height, name, line));
            return;
        }

        Begin(speaker, height, name, line);
    }

    private void Begin(Transform speaker, float height, string name, string line)
    {
        _speaker = speaker;
        _height = height;
        _line = line;
        _age = 0f;
        _seconds = SecondsFor(line.Length);
        _typed = -1;
        if (NameText.IsAlive())
        {
            NameText.Text = name;
        }
    }

    protected override void LateUpdate()
    {
        var bubble = Bubble;
        if (!bubble.IsAlive())
        {
            return;
        }

        while (!Showing && _waiting.TryDequeue(out var next))
        {
            if (next.Speaker.IsAlive())
            {
                Begin(next.Speaker, next.Height, next.Name, next.Line);
            }
        }

        var camera = Camera.Main;
        if (!Showing || camera is null)
        {
            if (bubble.SceneObject.ActiveSelf)
            {
                bubble.SceneObject.SetActive(false);
            }

            return;
        }

        _age += Time.DeltaTime;
        int typed = Math.Min(_line.Length, (int)MathF.Ceiling(_age * TypeRate));
        if (typed != _typed && LineText.IsAlive())
        {
            _typed = typed;
            LineText.Text = typed >= _line.Length ? _line : _line[..typed];
        }

        var screen = Owner.Input.ScreenSize;
        float scale = bubble.Canvas?.ScaleFactor ?? 1f;
        var size = bubble.SizeDelta * scale;
        var half = size * 0.5f;
        float tailRoom = TailRoom * scale;
        var p = camera.WorldToScreenPoint(_speaker!.Position + new Vector3(0f, _height, 0f), screen);
        var head = new Vector2(p.X, p.Y);

        // Off screen (beside or behind the camera) the bubble waits at the edge nearest the speaker, its tail towards them.
        Side = 0;
        if (p.Z <= camera.NearClip || p.X < 0f || p.X > screen.X)
        {
            var view = camera.Transform;
            Side = Vector3.Dot(_speaker.Position - view.Position, view.Right) < 0f ? -1 : 1;
            head = new Vector2(Side > 0 ? screen.X : 0f, p.Z > camera.NearClip ? p.Y : screen.Y * 0.5f);
        }

        // The bubble's centre stays whole inside the view the HUD's bands leave, and off the riding pieces.
        float margin = 12f * scale;
        var low = new Vector2(margin + half.X + (Side < 0 ? tailRoom : 0f), (HudRegions.BottomBand * scale) + half.Y + (Side == 0 ? tailRoom : 0f));
        var high = new Vector2(screen.X - margin - half.X - (Side > 0 ? tailRoom : 0f), screen.Y - (HudRegions.TopBand * scale) - half.Y);
        high = Vector2.Max(low, high);
        var centre = Side == 0 ? head + new Vector2(0f, half.Y + tailRoom) : new Vector2(Side > 0 ? high.X : low.X, head.Y);
        centre = Vector2.Clamp(centre, low, high);
        centre = RidingPiece.Clear(centre, size, low, high, alongX: Side == 0);
        Bounds = UiRect.FromMinMax(centre - half, centre + half);
        PlaceTail(centre, head, half, scale);
        bubble.AnchoredPosition = centre / scale;
        if (!bubble.SceneObject.ActiveSelf)
        {
            bubble.SceneObject.SetActive(true);
        }
    }

    // The tail under the bubble over the speaker's head (slid along to above it), or on the side towards someone off screen.
    private void PlaceTail(Vector2 centre, Vector2 head, Vector2 half, float scale)
    {
        var tail = Tail;
        if (!tail.IsAlive())
        {
            ScreenPosition = centre - new Vector2(0f, half.Y);
            return;
        }

        float room = TailRoom * scale;
        if (Side == 0)
        {
            float along = Math.Clamp(head.X - centre.X, -half.X + (40f * scale), half.X - (40f * scale));
            tail.Anchor(new Vector2(0.5f, 0f), new Vector2(along / scale, -34f), new Vector2(60f, 44f));
            ScreenPosition = new Vector2(centre.X + along, centre.Y - half.Y - room);
            SetTail("▼");
        }
        else
        {
            float along = Math.Clamp(head.Y - centre.Y, -half.Y + (30f * scale), half.Y - (30f * scale));
            tail.Anchor(new Vector2(Side > 0 ? 1f : 0f, 0.5f), new Vector2(Side * 30f, along / scale), new Vector2(44f, 60f));
            ScreenPosition = new Vector2(centre.X + (Side * (half.X + room)), centre.Y + along);
            SetTail(Side > 0 ? "▶" : "◀");
        }
    }

    private void SetTail(string text)
    {
        if (TailText.IsAlive() && TailText.Text != text)
        {
            TailText.Text = text;
        }
    }

    /// <summary>Builds the bubble over <paramref name="parent"/> (a group stretched over the screen).</summary>
    public static SpeechBubble Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var layer = Group("SpeechLayer", parent);
        layer.SceneObject.AddComponent<HudRegions.FollowsTheWorld>();
        var plate = Box("SpeechBubble", layer.Transform, Card, 26f);
        plate.OutlineWidth = 4f;
        plate.OutlineColor = Ink;
        plate.RectTransform.Place(Vector2.Zero, Vector2.Zero, Center, Vector2.Zero, new Vector2(620f, 150f));
        var tail = Label("Tail", plate.Transform, "▼", 44f, Card, Bottom, new Vector2(0f, -34f), new Vector2(60f, 44f), bold: true);
        tail.BestFit = false;
        var name = Label("SpeakerName", plate.Transform, string.Empty, 28f, Sunset, TopLeft, new Vector2(22f, -8f), new Vector2(400f, 38f), bold: true, alignment: TextAnchor.MiddleLeft);
        var line = Label("SpeechText", plate.Transform, string.Empty, 30f, Ink, TextAnchor.UpperLeft);
        line.RectTransform.Stretch(22f, 12f, 22f, 46f);
        plate.SceneObject.SetActive(false);
        var bubble = layer.SceneObject.AddComponent<SpeechBubble>();
        bubble.Bubble = plate.RectTransform;
        bubble.NameText = name;
        bubble.LineText = line;
        bubble.Tail = tail.RectTransform;
        bubble.TailText = tail;
        return bubble;
    }
}
