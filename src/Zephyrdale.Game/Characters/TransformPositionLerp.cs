using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// Glues this object (a brush, a bucket, a halter rope) to a bone of an animated character while
/// following is on: it eases in during the first second (the approach rate rising from 0 to 1000
/// per second), then follows the bone rigidly; optionally it is parented to the character meanwhile.
/// </summary>
public sealed class TransformPositionLerp : TickBehaviour
{
    /// <summary>With no <see cref="m_Animator"/> set, follow the player's animator.</summary>
    public bool IsPlayer;

    /// <summary>While following, be a child of the animator's object; the previous parent comes back afterwards.</summary>
    public bool MakeChild;

    public Animator? m_Animator;

    public HumanBodyBones BoneToFollow = HumanBodyBones.RightHand;

    /// <summary>Offset from the bone, in this object's rotated frame.</summary>
    public Vector3 PositionOffset;

    /// <summary>Euler angles applied after the animator object's rotation.</summary>
    public Vector3 RotationOffset;

    private bool LerpPosition;
    private float PositionLerpTimer;
    private Transform? currentParent;
    private float speed;
    private Transform? _bone;

    /// <summary>Whether following is on.</summary>
    public bool IsFollowing => LerpPosition;

    /// <summary>Switches following on or off.</summary>
    public void StartLerp(bool value)
    {
        if (IsPlayer && !m_Animator.IsAlive())
        {
            m_Animator = GameManager.Instance?.Player;
        }

        LerpPosition = value;
        if (MakeChild && m_Animator.IsAlive())
        {
            if (value)
            {
                if (Transform.Parent is { } parent && !ReferenceEquals(parent, m_Animator.Transform))
                {
                    currentParent = parent;
                }

                Transform.SetParent(m_Animator.Transform, worldPositionStays: true);
            }
            else if (currentParent.IsAlive())
            {
                Transform.SetParent(currentParent, worldPositionStays: true);
            }
        }

        PositionLerpTimer = 0f;
        speed = 0f;
        _bone = null;
    }

    public override void TickUpdate()
    {
        if (!LerpPosition || !m_Animator.IsAlive())
        {
            return;
        }

        float dt = Time.DeltaTime;
        PositionLerpTimer += dt;
        if (PositionLerpTimer < 100f)
        {
            speed = MathX.LerpUnclamped(0f, 1000f, MathX.Clamp01(PositionLerpTimer));
        }

        _bone ??= m_Animator.GetBoneTransform(BoneToFollow);
        if (_bone is null)
        {
            return;
        }

        var target = _bone.Position + Vector3.Transform(PositionOffset, Transform.Rotation);
        Transform.Position = Vector3.Lerp(Transform.Position, target, MathX.Clamp01(dt * speed));
        Transform.Rotation = m_Animator.Transform.Rotation * MathX.Euler(RotationOffset);
    }
}
