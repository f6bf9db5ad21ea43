using System.Numerics;

namespace Zephyrdale.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Advances with scaled game time (slows in slow motion, stops in pause).</summary>
    Normal,

    /// <summary>Advances with real time.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays a <see cref="RuntimeAnimatorController"/> on the bones under its object: parameters
/// steer the states, states pose the bones, and the root motion of each frame is offered to an
/// after-animation callback on the same object (or, with <see cref="ApplyRootMotion"/> and no such
/// callback, moves the object itself). Requests such as <see cref="CrossFade(string, float, int, float)"/>
/// take effect at the next animation pass. Without a controller the animator does nothing and
/// every read gives the default value.
/// </summary>
public sealed class Animator : Component
{
    private RuntimeAnimatorController? _controller;
    private AnimatorPlayback? _playback;
    private Avatar? _avatar;
    private bool _registered;

    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            _controller = value;
            _playback = null;
        }
    }

    public Avatar? Avatar
    {
        get => _avatar;
        set
        {
            _avatar = value;
            _playback = null;
        }
    }

    /// <summary>Playback speed of every state (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Move the object by the root motion when no component on it takes the after-animation callback.</summary>
    public bool ApplyRootMotion { get; set; }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>World-space root displacement of the last animation pass.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>World-space root turn of the last animation pass.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Root velocity of the last pass (displacement over its frame time).</summary>
    public Vector3 Velocity { get; private set; }

    public bool HasController => _controller is not null;

    public int LayerCount => _controller?.Layers.Count ?? 0;

    public int ParameterCount => _controller?.Parameters.Count ?? 0;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _controller?.Parameters ?? [];

    /// <summary>A stable hash of a state or parameter name (FNV-1a over its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint hash = 2166136261;
            for (int i = 0; i < name.Length; i++)
            {
                hash = (hash ^ name[i]) * 16777619;
            }

            return (int)hash;
        }
    }

    // ---- parameters ----
    public float GetFloat(string name)
    {
        var p = Playback;
        if (p is null)
        {
            return 0f;
        }

        int i = p.ParameterIndex(name, AnimatorControllerParameterType.Float);
        return i < 0 ? 0f : p.Floats[i];
    }

    public void SetFloat(string name, float value)
    {
        var p = Playback;
        if (p is null)
        {
            return;
        }

        int i = p.ParameterIndex(name, AnimatorControllerParameterType.Float);
        if (i >= 0)
        {
            p.Floats[i] = value;
        }
    }

    /// <summary>
    /// Moves the float towards <paramref name="value"/> with smoothing time <paramref name="dampTime"/>:
    /// the remaining gap shrinks by the factor e^(−deltaTime / dampTime) per call, so after
    /// dampTime seconds of calls about 63 % of it is closed. A damp time of 0 writes the value at once.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var p = Playback;
        if (p is null)
        {
            return;
        }

        int i = p.ParameterIndex(name, AnimatorControllerParameterType.Float);
        if (i < 0)
        {
            return;
        }

        if (dampTime <= 0f)
        {
            p.Floats[i] = value;
            return;
        }

        float keep = MathF.Exp(-MathF.Max(deltaTime, 0f) / dampTime);
        p.Floats[i] = value + ((p.Floats[i] - value) * keep);
    }

    public bool GetBool(string name)
    {
        var p = Playback;
        if (p is null)
        {
            return false;
        }

        int i = p.ParameterIndex(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && p.Bools[i];
    }

    public void SetBool(string name, bool value)
    {
        var p = Playback;
        if (p is null)
        {
            return;
        }

        int i = p.ParameterIndex(name, AnimatorControllerParameterType.Bool);
        if (i >= 0)
        {
            p.Bools[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        var p = Playback;
        if (p is null)
        {
            return 0;
        }

        int i = p.ParameterIndex(name, AnimatorControllerParameterType.Int);
        return i < 0 ? 0 : p.Ints[i];
    }

    public void SetInteger(string name, int value)
    {
        var p = Playback;
        if (p is null)
        {
            return;
        }

        int i = p.ParameterIndex(name, AnimatorControllerParameterType.Int);
        if (i >= 0)
        {
            p.Ints[i] = value;
        }
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name) => SetTriggerValue(name, true);

    public void ResetTrigger(string name) => SetTriggerValue(name, false);

    private void SetTriggerValue(string name, bool value)
    {
        var p = Playback;
        if (p is null)
        {
            return;
        }

        int i = p.ParameterIndex(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
        {
            p.Bools[i] = value;
        }
    }

    public bool HasParameter(string name) => _controller?.FindParameter(name) is not null;

    // ---- states ----

    /// <summary>
    /// Blends from what plays now to <paramref name="stateName"/> over <paramref name="fixedSeconds"/>
    /// seconds, starting it at <paramref name="normalizedTimeOffset"/>. Layer −1 means the first
    /// layer that has the state. Cross-fading to the state already playing restarts it; asking
    /// again for the state a running cross-fade already blends to changes nothing.
    /// </summary>
    public void CrossFade(string stateName, float fixedSeconds, int layer = -1, float normalizedTimeOffset = 0f)
        => Request(PendingRequest.CrossFade, stateName, fixedSeconds, layer, normalizedTimeOffset);

    /// <summary>The same as <see cref="CrossFade(string, float, int, float)"/>: the duration is in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedSeconds, int layer = -1, float normalizedTimeOffset = 0f)
        => Request(PendingRequest.CrossFade, stateName, fixedSeconds, layer, normalizedTimeOffset);

    /// <summary>Switches to the state at once (at the next animation pass), at the given normalized time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
        => Request(PendingRequest.Play, stateName, 0f, layer, normalizedTime);

    private void Request(PendingRequest kind, string stateName, float seconds, int layer, float offset)
    {
        var p = Playback;
        if (p is null)
        {
            return;
        }

        var state = p.FindState(stateName, ref layer);
        if (state is null)
        {
            if (p.Binding.ReportedUnknown.Add("state:" + stateName))
            {
                Log.Warning($"Animator {Name}: state \"{stateName}\" could not be found.");
            }

            return;
        }

        var lp = p.Layers[layer];
        if (kind == PendingRequest.CrossFade && seconds > 0f && lp.Pending == PendingRequest.None && lp.InTransition && ReferenceEquals(lp.Next.State, state))
        {
            // Already blending towards it: asking again every frame must not restart the blend.
            return;
        }

        lp.Pending = kind;
        lp.PendingState = state;
        lp.PendingDuration = seconds;
        lp.PendingOffset = float.IsNaN(offset) ? 0f : offset;
    }

    public bool HasState(string stateName, int layer = -1)
    {
        var p = Playback;
        return p is not null && p.FindState(stateName, ref layer) is not null;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var p = Playback;
        if (p is null || layer < 0 || layer >= p.Layers.Length)
        {
            return default;
        }

        var lp = p.Layers[layer];
        if (!lp.Started)
        {
            var initial = _controller!.Layers[layer].DefaultState;
            return new AnimatorStateInfo(initial, 0f, 1f, initial?.Speed ?? 1f);
        }

        return p.Info(lp.Current);
    }

    /// <summary>The state being blended in, or an empty info (no state) when no transition runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        var p = Playback;
        if (p is null || layer < 0 || layer >= p.Layers.Length || !p.Layers[layer].InTransition)
        {
            return default;
        }

        return p.Info(p.Layers[layer].Next);
    }

    public bool IsInTransition(int layer)
    {
        var p = Playback;
        return p is not null && layer >= 0 && layer < p.Layers.Length && p.Layers[layer].InTransition;
    }

    /// <summary>0 … 1: how far the running transition of the layer has blended.</summary>
    public float GetTransitionProgress(int layer)
    {
        var p = Playback;
        return p is null || layer < 0 || layer >= p.Layers.Length ? 0f : p.Layers[layer].TransitionWeight;
    }

    public float GetLayerWeight(int layer)
    {
        var p = Playback;
        return p is null || layer < 0 || layer >= p.Layers.Length ? 0f : p.Layers[layer].Weight;
    }

    public void SetLayerWeight(int layer, float weight)
    {
        var p = Playback;
        if (p is not null && layer > 0 && layer < p.Layers.Length)
        {
            p.Layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    public int GetLayerIndex(string layerName)
    {
        var layers = _controller?.Layers;
        if (layers is null)
        {
            return -1;
        }

        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i].Name == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    // ---- bones ----

    /// <summary>The transform of this name under the animator's object, else the one the avatar maps the name to, or null.</summary>
    public Transform? GetBoneTransform(string name) => FindBone(name) ?? (_avatar is null ? null : FindBone(_avatar.Resolve(name)));

    /// <summary>The transform the avatar maps this meaning to (else one named like it), or null.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone) => FindBone(_avatar?.Resolve(bone.ToString()) ?? bone.ToString());

    /// <summary>The transform of exactly this name under the animator's object (clips bind their curves this way).</summary>
    internal Transform? FindBone(string transformName)
    {
        var root = Transform;
        return root.SceneObject.Name == transformName ? root : root.FindDeep(transformName);
    }

    /// <summary>
    /// Binds the bones afresh (after the skeleton under the object changed), takes their current
    /// pose as the rest pose, and restarts every layer with default parameter values.
    /// </summary>
    public void Rebind()
    {
        _playback = null;
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
    }

    // ---- life cycle and evaluation ----
    internal AnimatorPlayback? Playback
    {
        get
        {
            var controller = _controller;
            if (controller is null)
            {
                return null;
            }

            var p = _playback;
            if (p is null || !ReferenceEquals(p.Owner, this) || !ReferenceEquals(p.Controller, controller) || p.Version != controller.Version)
            {
                // First use, a copied animator still pointing at its original's state, or a rebuilt controller.
                p = new AnimatorPlayback(this, controller);
                _playback = p;
            }

            return p;
        }
    }

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            Owner.GetSystem<AnimationSystem>().Register(this);
        }
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            Owner.FindSystem<AnimationSystem>()?.Unregister(this);
        }
    }

    /// <summary>One animation pass; the animation system calls it for every active animator.</summary>
    internal void Evaluate(float deltaTime, List<PendingEvent> events)
    {
        var p = Playback;
        if (p is null)
        {
            DeltaPosition = Vector3.Zero;
            DeltaRotation = Quaternion.Identity;
            Velocity = Vector3.Zero;
            return;
        }

        float dt = deltaTime * Speed;
        p.Evaluate(dt, events);
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        DeltaPosition = Vector3.Transform(p.RootDelta * scale, rotation);
        DeltaRotation = p.RootYaw == 0f ? Quaternion.Identity : MathX.AngleAxis(p.RootYaw, Transform.Up);
        Velocity = deltaTime > 0f ? DeltaPosition / deltaTime : Vector3.Zero;
    }

    internal void ApplyOwnRootMotion()
    {
        if (!ApplyRootMotion || _playback is null || HandlesAnimatorMove())
        {
            return;
        }

        var t = Transform;
        if (DeltaPosition != Vector3.Zero)
        {
            t.Position += DeltaPosition;
        }

        if (!DeltaRotation.IsIdentity)
        {
            t.Rotation = DeltaRotation * t.Rotation;
        }
    }

    /// <summary>True when a component on this object takes the after-animation callback and so moves the object itself.</summary>
    internal bool HandlesAnimatorMove()
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.DestroyedFlag && c.Enabled && (c.Mask & LifecycleMask.AnimatorMove) != 0)
            {
                return true;
            }
        }

        return false;
    }
}
