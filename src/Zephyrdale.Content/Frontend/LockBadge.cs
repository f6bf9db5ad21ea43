using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Frontend;

/// <summary>Shows the lock over a level card while its button cannot be pressed.</summary>
public sealed class LockBadge : Component
{
    public Button? Button;
    public SceneObject? Lock;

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
    }
}
