namespace Zephyrdale.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it clears again (consumed once).</summary>
    Trigger,
}

/// <summary>A named parameter of a controller with its default value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, int index)
    {
        Name = name;
        Type = type;
        Index = index;
    }

    public string Name { get; }

    public AnimatorControllerParameterType Type { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }

    internal int Index { get; }
}

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,

    /// <summary>The bool is cleared.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on a parameter.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold)
    {
        Mode = mode;
        Parameter = parameter;
        Threshold = threshold;
    }

    public AnimatorConditionMode Mode { get; }

    public string Parameter { get; }

    public float Threshold { get; }

    internal int ParameterIndex { get; set; } = -1;

    internal AnimatorControllerParameterType ParameterType { get; set; }
}

/// <summary>
/// A way from one state (or from any state) to another: taken when all conditions hold and,
/// with <see cref="HasExitTime"/>, once the source has played to <see cref="ExitTime"/>.
/// During <see cref="Duration"/> the two states' poses blend.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorStateTransition(AnimatorState destination) => DestinationState = destination;

    public AnimatorState DestinationState { get; }

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source; below 1 it is reached in every loop of a looping state.</summary>
    public float ExitTime { get; set; } = 0.9f;

    /// <summary>Blend time: seconds with <see cref="HasFixedDuration"/>, else a fraction of the source state's length.</summary>
    public float Duration { get; set; } = 0.1f;

    public bool HasFixedDuration { get; set; } = true;

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: may it restart the state that is already playing?</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Shorthand for the common bool and trigger tests.</summary>
    public AnimatorStateTransition When(string parameter, bool value = true)
        => AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, parameter);
}

/// <summary>A state of a layer: a motion played at a speed, its transitions and its behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = [];
    private readonly List<StateMachineBehaviour> _behaviours = [];

    internal AnimatorState(string name, Motion? motion, AnimatorControllerLayer layer)
    {
        Name = name;
        Motion = motion;
        Layer = layer;
        FullPath = layer.Name + "." + name;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(FullPath);
    }

    public string Name { get; }

    /// <summary>"Layer.State".</summary>
    public string FullPath { get; }

    public int ShortNameHash { get; }

    public int FullPathHash { get; }

    public AnimatorControllerLayer Layer { get; }

    public Motion? Motion { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>When set, the float parameter of this name multiplies <see cref="Speed"/>.</summary>
    public string? SpeedParameter { get; set; }

    public string? Tag { get; set; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    internal int SpeedParameterIndex { get; set; } = -1;

    internal int Index { get; set; }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    /// <summary>Attaches a behaviour. One behaviour object serves every animator using the controller.</summary>
    public T AddBehaviour<T>(T behaviour)
        where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return behaviour;
    }

    public override string ToString() => FullPath;
}

/// <summary>How a layer's pose combines with the layers below it.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorStateTransition> _anyStateTransitions = [];
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);

    internal AnimatorControllerLayer(string name, RuntimeAnimatorController controller, int index)
    {
        Name = name;
        Controller = controller;
        Index = index;
    }

    public string Name { get; }

    public int Index { get; }

    public RuntimeAnimatorController Controller { get; }

    /// <summary>Weight of this layer over the ones below (layer 0 always counts fully).</summary>
    public float DefaultWeight { get; set; } = 1f;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyStateTransitions;

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_byName.ContainsKey(name))
        {
            throw new ArgumentException($"The layer {Name} already has a state \"{name}\".", nameof(name));
        }

        var state = new AnimatorState(name, motion, this) { Index = _states.Count };
        _states.Add(state);
        _byName.Add(name, state);
        DefaultState ??= state;
        Controller.Touch();
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        _anyStateTransitions.Add(t);
        Controller.Touch();
        return t;
    }

    /// <summary>The state of this name ("State" or "Layer.State"), or null.</summary>
    public AnimatorState? FindState(string name)
    {
        if (_byName.TryGetValue(name, out var state))
        {
            return state;
        }

        if (name.Length > Name.Length + 1 && name.StartsWith(Name, StringComparison.Ordinal) && name[Name.Length] == '.')
        {
            return _byName.GetValueOrDefault(name[(Name.Length + 1)..]);
        }

        return null;
    }

    internal AnimatorState? FindState(int hash)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].ShortNameHash == hash || _states[i].FullPathHash == hash)
            {
                return _states[i];
            }
        }

        return null;
    }
}

/// <summary>
/// The animation asset of a character: parameters with defaults and layers of states with
/// transitions. Built by code; many animators may share one controller.
/// </summary>
public class RuntimeAnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = [];
    private readonly Dictionary<string, AnimatorControllerParameter> _parameterByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorControllerLayer> _layers = [];

    public RuntimeAnimatorController(string name)
    {
        Name = name;
        AddLayer("Base Layer");
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    /// <summary>Bumped on every structural change; animators rebind when it moves.</summary>
    internal int Version { get; private set; }

    internal ControllerBinding? Binding { get; set; }

    internal void Touch()
    {
        Version++;
        Binding = null;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var layer = new AnimatorControllerLayer(name, this, _layers.Count);
        _layers.Add(layer);
        Touch();
        return layer;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_parameterByName.ContainsKey(name))
        {
            throw new ArgumentException($"The controller {Name} already has a parameter \"{name}\".", nameof(name));
        }

        var p = new AnimatorControllerParameter(name, type, _parameters.Count);
        _parameters.Add(p);
        _parameterByName.Add(name, p);
        Touch();
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerParameter? FindParameter(string name) => _parameterByName.GetValueOrDefault(name);

    /// <summary>Every clip reachable from the states, each once.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips => GetBinding().Clips;

    internal ControllerBinding GetBinding() => Binding ??= new ControllerBinding(this);
}
