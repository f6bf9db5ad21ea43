using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// Each time its object is shown, runs <see cref="OnShown"/> as soon as no advertisement page
/// covers the screen, so the player sees what it starts (the reward meter draining) instead of
/// it playing out behind the page.
/// </summary>
public sealed class AfterAdvertisement : Component
{
    public SceneEvent OnShown = new();

    protected override void OnEnable() => StartRoutine(RunWhenClear());

    private IEnumerator RunWhenClear()
    {
        while (AdPanel.Current.IsAlive())
        {
            yield return null;
        }

        OnShown.Invoke();
    }
}
