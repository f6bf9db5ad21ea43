using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// Phone furniture on a desktop: its pieces show only while a touch was the input used last, and
/// fade out when the keyboard or a pad takes over. They keep taking touches while unseen, so a
/// touch where the joystick sits brings it back.
/// </summary>
public sealed class TouchOnly : Component
{
    /// <summary>Seconds of a full fade in or out.</summary>
    public const float FadeSeconds = 0.25f;

    public Image[] Parts = [];

    private Vector4[] _colors = [];
    private Vector4[] _outlines = [];
    private float _shown = -1f;

    /// <summary>How far the pieces show, 0 (unseen) to 1.</summary>
    public float Shown => MathF.Max(0f, _shown);

    protected override void Start()
    {
        _colors = new Vector4[Parts.Length];
        _outlines = new Vector4[Parts.Length];
        for (int i = 0; i < Parts.Length; i++)
        {
            _colors[i] = Parts[i].Color;
            _outlines[i] = Parts[i].OutlineColor;
        }

        _shown = Owner.Input.LastDevice == InputDevice.Touch ? 1f : 0f;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (_colors.Length != Parts.Length)
        {
            return;
        }

        float target = Owner.Input.LastDevice == InputDevice.Touch ? 1f : 0f;
        if (_shown == target)
        {
            return;
        }

        _shown = MathX.MoveTowards(_shown, target, Time.UnscaledDeltaTime / FadeSeconds);
        Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < Parts.Length; i++)
        {
            if (Parts[i].IsAlive())
            {
                var c = _colors[i];
                var o = _outlines[i];
                Parts[i].Color = new Vector4(c.X, c.Y, c.Z, c.W * Shown);
                Parts[i].OutlineColor = new Vector4(o.X, o.Y, o.Z, o.W * Shown);
            }
        }
    }
}
