using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// What a hurdle and a boost share: a trigger volume that drops the game into slow motion once,
/// a bar that drains in real time while the player may react, and the climb back to normal
/// speed, after which the component removes itself. The volume (a box collider on this object)
/// and <see cref="ToBeDestroyed"/> go when the slow motion ends, so each fires once.
/// </summary>
public abstract class SlowMotionPickup : Component
{
    public float slowdownFactor = 0.05f;

    /// <summary>Real seconds the time scale needs to climb from 0 to 1.</summary>
    public float slowdownLength = 2f;

    /// <summary>Fill lost per real second by the bar (1 is full).</summary>
    public float FillSpeed = 0.1f;

    /// <summary>The obstacle or pickup, destroyed when the slow motion ends.</summary>
    public SceneObject? ToBeDestroyed;

    /// <summary>The draining bar; when unset the HUD's bar is used.</summary>
    public Image? FillImage;

    protected bool Off;
    protected bool SlowMoStart;

    /// <summary>True while the slow motion lasts.</summary>
    public bool IsSlowMotion => SlowMoStart;

    /// <summary>True once the slow motion has ended and the time scale climbs back.</summary>
    public bool IsClimbing => Off;

    public virtual void DoSlowmotion()
    {
        if (!FillImage.IsAlive())
        {
            FillImage = UIManager.Instance?.fillImageForBoost;
        }

        _fill = 1f;
        ShowFill();
        if (FillImage.IsAlive())
        {
            FillImage.SceneObject.SetActive(true);
        }

        Off = false;
        SlowMoStart = true;
        SlowMotion.Enter(slowdownFactor);
    }

    public abstract void SlowMoOff();

    /// <summary>One frame of the slow motion, before the bar drains (the hurdle reads the swipe here).</summary>
    protected virtual void WhileSlow()
    {
    }

    protected override void Update()
    {
        // Behind the pause panel the bar holds and no swipe counts: the player cannot react there.
        if (SlowMotion.IsPaused)
        {
            return;
        }

        if (SlowMoStart)
        {
            WhileSlow();
            if (!SlowMoStart)
            {
                return;
            }

            // The bar drains in real time: the player has the same seconds to react at any slow-down.
            _fill -= FillSpeed * Time.UnscaledDeltaTime;
            if (_fill <= 0f)
            {
                _fill = 1f;
                ShowFill();
                SlowMoOff();
                return;
            }

            ShowFill();
        }
        else if (Off)
        {
            bool atOne = SlowMotion.Climb(slowdownLength);
            if (atOne && !ToBeDestroyed.IsAlive())
            {
                // One line when the climb is over, not one a frame: a log line a frame costs the race its allocation-free frames.
                Log.Debug("slow");
                SceneObject.Destroy(this);
            }
        }
    }

    /// <summary>Ends the slow motion: the volume and the obstacle go, the bar hides, the climb begins.</summary>
    protected void Spend()
    {
        Off = true;
        SlowMoStart = false;
        if (FillImage.IsAlive())
        {
            FillImage.SceneObject.SetActive(false);
        }

        RemoveVolume();
    }

    /// <summary>Removes the trigger volume and the obstacle, so the pickup never fires again.</summary>
    protected void RemoveVolume()
    {
        SceneObject.Destroy(GetComponent<BoxCollider>());
        if (ToBeDestroyed.IsAlive())
        {
            SceneObject.Destroy(ToBeDestroyed);
        }
    }

    private float _fill = 1f;

    /// <summary>What is left of the bar (1 full, 0 drained).</summary>
    public float Fill => _fill;

    private void ShowFill()
    {
        if (FillImage.IsAlive())
        {
            FillImage.FillAmount = _fill;
        }
    }
}
