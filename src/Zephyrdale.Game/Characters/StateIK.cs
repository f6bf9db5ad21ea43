using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// Switches a character's hand effectors and finger poses on and off with an action: a hand
/// reaches for the bridle, the brush or the bucket while the action runs. With <see cref="Manual"/>
/// cleared the hands also follow this object's own activation.
/// </summary>
public sealed class StateIK : Component
{
    /// <summary>Only <see cref="SetIk"/> switches the hands; when false, activation does too.</summary>
    public bool Manual = true;

    /// <summary>With no <see cref="Body"/> set, use the rig under the player's object.</summary>
    public bool IsPlayer;

    public FullBodyIK? Body;

    public bool EffectPostion = true;

    public bool EffectRotation;

    public Transform? RightHand;

    public Transform? LeftHand;

    public HandPoser? RightHandPoser;

    public HandPoser? LeftHandPoser;

    public Transform? RightHandPoseTransfrom;

    public Transform? LeftHandPoseTransForm;

    private TransformPositionLerp? m_lerp;
    private Vector3 DefaultPos;
    private Quaternion DefaultRot;
    private bool _lerpLooked;

    protected override void Awake()
    {
        DefaultPos = Transform.Position;
        DefaultRot = Transform.Rotation;
    }

    protected override void OnEnable()
    {
        if (!Manual)
        {
            SetIk(true);
        }
    }

    protected override void OnDisable()
    {
        if (!Manual)
        {
            SetIk(false);
        }
    }

    /// <summary>Switches the hands on (true) or off (false); the targets are assigned either way, only the weights and poses change.</summary>
    public void SetIk(bool status)
    {
        if (!_lerpLooked && !m_lerp.IsAlive())
        {
            _lerpLooked = true;
            m_lerp = GetComponent<TransformPositionLerp>();
        }

        if (IsPlayer && !Body.IsAlive())
        {
            var player = GameManager.Instance?.Player;
            Body = player.IsAlive() ? player.SceneObject.GetComponentInChildren<FullBodyIK>(includeInactive: true) : null;
        }

        float weight = status ? 1f : 0f;
        if (m_lerp.IsAlive())
        {
            m_lerp.StartLerp(status);
        }

        if (Body.IsAlive())
        {
            if (LeftHand.IsAlive())
            {
                Drive(Body.LeftHand, LeftHand, weight);
            }

            if (RightHand.IsAlive())
            {
                Drive(Body.RightHand, RightHand, weight);
            }
        }

        Pose(RightHandPoser, RightHandPoseTransfrom, status);
        Pose(LeftHandPoser, LeftHandPoseTransForm, status);
    }

    /// <summary>Hands off, and this object back where it was created.</summary>
    public void Reset()
    {
        SetIk(false);
        Transform.SetPositionAndRotation(DefaultPos, DefaultRot);
    }

    private void Drive(LimbEffector effector, Transform target, float weight)
    {
        effector.Target = target;
        if (EffectPostion)
        {
            effector.PositionWeight = weight;
        }

        if (EffectRotation)
        {
            effector.RotationWeight = weight;
        }
    }

    private static void Pose(HandPoser? poser, Transform? source, bool status)
    {
        if (!poser.IsAlive())
        {
            return;
        }

        poser.PoseRoot = status ? source : null;
        poser.Enabled = status;
    }
}
