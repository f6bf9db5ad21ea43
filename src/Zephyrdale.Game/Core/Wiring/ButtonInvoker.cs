using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>Presses a button from a chain: its click listeners run as a press would run them.</summary>
public class ButtonInvoker : Component
{
    public Button? Button;

    public void OnClickInvokeButtton()
    {
        if (Button.IsAlive())
        {
            Button.OnClick.Invoke();
        }
    }
}
