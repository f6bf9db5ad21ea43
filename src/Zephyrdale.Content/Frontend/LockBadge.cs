using System.Globalization;
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// Shows the lock over a level card while its button cannot be pressed. A click on the lock
/// answers: the card shakes and the hint line says which ride opens it.
/// </summary>
public sealed class LockBadge : Component
{
    private const float ShakeSeconds = 0.45f;

    public Button? Button;
    public SceneObject? Lock;

    /// <summary>The line under the cards that says how to open a locked one.</summary>
    public TextElement? Hint;

    /// <summary>The card's level, from 0.</summary>
    public int Index;

    private float _shake;
    private Vector2 _rest;

    /// <summary>A click on the locked card.</summary>
    public void Refuse()
    {
        if (Button is null)
        {
            return;
        }

        if (Button.Interactable)
        {
            // The lock is still up in the frame the card opened: the click is the card's.
            Button.Press();
            return;
        }

        if (_shake <= 0f)
        {
            _rest = Button.RectTransform.AnchoredPosition;
        }

        _shake = ShakeSeconds;
        if (Hint is not null)
        {
            Hint.Text = Index == 0
                ? "This ride is locked."
                : string.Create(CultureInfo.InvariantCulture, $"Ride {Index + 1} is locked: finish ride {Index} to open it.");
            Hint.SceneObject.SetActive(true);
        }
    }

    /// <summary>Whether the card is shaking now.</summary>
    public bool Shaking => _shake > 0f;

    protected override void LateUpdate()
    {
        if (Button is null || Lock is null)
        {
            return;
        }

        bool locked = !Button.Interactable;
        if (Lock.ActiveSelf != locked)
        {
            Lock.SetActive(locked);
        }

        if (_shake > 0f)
        {
            // Real time: the shake plays the same while the game is paused or slowed.
            _shake = MathF.Max(0f, _shake - Time.UnscaledDeltaTime);
            float amount = 18f * (_shake / ShakeSeconds) * MathF.Sin(_shake * 60f);
            Button.RectTransform.AnchoredPosition = _rest + new Vector2(_shake > 0f ? amount : 0f, 0f);
        }
    }
}
