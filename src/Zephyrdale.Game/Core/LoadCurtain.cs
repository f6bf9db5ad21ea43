using Zephyrdale.Engine;

namespace Zephyrdale.Game.Core;

/// <summary>
/// Black over a level's first frames, while its control scene (and with it the fader) is still
/// loading, so the world is never seen from wherever the camera happens to stand; it goes once
/// the fader has taken over (black itself), or after a few seconds should no fader come.
/// </summary>
public sealed class LoadCurtain : Component
{
    /// <summary>Real seconds after which the curtain goes even without a fader.</summary>
    public float MaxSeconds = 3f;

    private float _shown;

    protected override void Update()
    {
        _shown += Time.UnscaledDeltaTime;
        var fader = Fading.Instance?.Fader;
        bool faderBlack = fader.IsAlive() && fader.SceneObject.ActiveInHierarchy && fader.Alpha >= 0.99f;
        if (faderBlack || _shown >= MaxSeconds)
        {
            SceneObject.SetActive(false);
        }
    }
}
