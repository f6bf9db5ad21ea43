using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Cameras;

namespace Zephyrdale.Content.Race;

/// <summary>A rival's gallop keeps time with its cart: a faster cart, a quicker stride; a standing cart, a horse at rest.</summary>
public sealed class GaitFromCart : Component
{
    /// <summary>Cart speed at which the gallop plays at its own pace.</summary>
    public const float ReferenceSpeed = 7f;

    public DollyCart? Cart;
    public Animator? Anim;

    protected override void LateUpdate()
    {
        if (Cart.IsAlive() && Anim.IsAlive() && Cart.Speed > 0.1f)
        {
            Anim.Speed = Math.Clamp(Cart.Speed / ReferenceSpeed, 0.6f, 1.8f);
        }
    }
}
