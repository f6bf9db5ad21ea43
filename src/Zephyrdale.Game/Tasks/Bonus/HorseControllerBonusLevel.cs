using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Tasks.Bonus;

/// <summary>The bonus ride's horse: it runs straight ahead on its own at a constant speed and jumps when told.</summary>
public sealed class HorseControllerBonusLevel : Component
{
    public Animator? anim;

    /// <summary>Forward speed in world units per second.</summary>
    public float moveSpeed;

    public Rigidbody? PlayerRigidBody;

    private bool IsMoving;

    public bool Moving => IsMoving;

    protected override void Start() => Play("Idle");

    public void StartMoving()
    {
        IsMoving = true;
        Play("Run");
    }

    protected override void Update()
    {
        if (IsMoving && PlayerRigidBody.IsAlive())
        {
            // The whole velocity is replaced each frame: the horse runs straight at constant speed.
            PlayerRigidBody.Velocity = Transform.Forward * moveSpeed;
        }
    }

    public void jump()
    {
        if (anim.IsAlive() && !anim.GetCurrentStateInfo(0).IsName("Jump"))
        {
            Play("Jump");
        }
    }

    public void StopMoving() => Halt("H_Neigh");

    public void StartFly() => Halt("Fly");

    private void Halt(string state)
    {
        IsMoving = false;
        if (PlayerRigidBody.IsAlive())
        {
            PlayerRigidBody.IsKinematic = true;
        }

        Play(state);
    }

    private void Play(string state)
    {
        if (anim.IsAlive())
        {
            anim.CrossFadeInFixedTime(state, 0f);
        }
    }
}
