using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Camera;

/// <summary>
/// Points the virtual camera on this object at the player's horse model each time the object
/// becomes active (once a <see cref="GameManager"/> exists): its follow target, its look-at
/// target, or both.
/// </summary>
public sealed class CameraTargetSetPlayer : Component
{
    public bool SetFollow = true;

    public bool SetLookAt = true;

    protected override void OnEnable() => StartRoutine(SetTargets());

    private IEnumerator SetTargets()
    {
        while (!GameManager.Instance.IsAlive())
        {
            yield return null;
        }

        var vcam = GetComponent<VirtualCamera>();
        var player = GameManager.Instance.Player;
        var model = player.IsAlive() ? player.SceneObject.GetComponent<CharacterController>()?.m_Character : null;
        if (vcam is null || !model.IsAlive())
        {
            yield break;
        }

        if (SetFollow)
        {
            vcam.Follow = model.Transform;
        }

        if (SetLookAt)
        {
            vcam.LookAt = model.Transform;
        }
    }
}
