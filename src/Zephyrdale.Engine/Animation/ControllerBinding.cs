/*
 * Turns an animator controller into index-based tables, so that evaluation can work with integer
 * slots instead of names. The constructor walks layers and states, compiles each motion
 * recursively into a node list, and gives each distinct clip and bone name the next free number as
 * it is met. Parameter indexes are also written back onto the controller's own states and
 * transition conditions, so those objects carry part of the result. Once the walk has ended, the
 * lists are copied to arrays and the per-bone flags are derived from the clips' curves.
 */
namespace Zephyrdale.Engine.Animation;

/// <summary>A clip with each of its curves resolved to a bone slot of the controller.</summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip, int[] curveBones)
    {
        Clip = clip;
        CurveBones = curveBones;
    }

    public AnimationClip Clip { get; }

    /// <summary>
    /// Runs parallel to the clip's curves: entry i is the slot in BoneNames that curve i drives.
    /// </summary>
    public int[] CurveBones { get; }
}

/// <summary>A motion flattened for evaluation: a clip leaf, or a tree with parameter slots and child nodes.</summary>
internal sealed class MotionNode
{
    /// <summary>
    /// Index into ClipBindings, or -1 when the node is a tree.
    /// </summary>
    public int Clip = -1;
    public BlendTree? Tree;
    public int ParameterX = -1;
    /// <summary>
    /// Stays -1 when the tree has no second parameter.
    /// </summary>
    public int ParameterY = -1;
    /// <summary>
    /// Indexes into ControllerBinding.Nodes, in the order of Tree.Children.
    /// BlendTree.ComputeWeights writes its weights in that same order, so weight i belongs to
    /// Children[i] and TimeScales[i].
    /// </summary>
    public int[] Children = [];
    public float[] TimeScales = [];
    /// <summary>
    /// Clip leaves at or below this node, counted per occurrence: a tree holding one clip and a
    /// subtree of three has 4, even if a clip repeats. A tree without children has 0.
    /// </summary>
    public int LeafCount;
}

/// <summary>
/// What every animator of one controller shares: parameter slots, the bone list of all clips,
/// resolved conditions and the flattened motions of the states. Built once, on first use.
/// </summary>
internal sealed class ControllerBinding
{
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by reference, so two clip objects with the same name keep separate bindings.
    /// </summary>
    private readonly Dictionary<AnimationClip, int> _clipIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<ClipBinding> _clipBindings = [];
    private readonly List<AnimationClip> _clips = [];
    private readonly List<MotionNode> _nodes = [];

    public ControllerBinding(RuntimeAnimatorController controller)
    {
        Controller = controller;
        // The tables match the controller as it is at this version; later edits to it do not reach
        // them.
        Version = controller.Version;
        var layers = controller.Layers;
        StateRoots = new int[layers.Count][];
        for (int l = 0; l < layers.Count; l++)
        {
            var states = layers[l].States;
            var roots = new int[states.Count];
            for (int s = 0; s < states.Count; s++)
            {
                var state = states[s];
                roots[s] = state.Motion is null ? -1 : Compile(state.Motion, 0);
                if (roots[s] >= 0)
                {
                    MaxLeaves = Math.Max(MaxLeaves, _nodes[roots[s]].LeafCount);
                }

                // Stored on the state itself, with -1 for no speed parameter. A name that is
                // unknown or not a Float throws and ends the construction.
                state.SpeedParameterIndex = state.SpeedParameter is null ? -1 : ParameterIndex(state.SpeedParameter, AnimatorControllerParameterType.Float, state.FullPath);
                for (int t = 0; t < state.Transitions.Count; t++)
                {
                    Resolve(state.Transitions[t], state.FullPath);
                }
            }

            StateRoots[l] = roots;
            for (int t = 0; t < layers[l].AnyStateTransitions.Count; t++)
            {
                Resolve(layers[l].AnyStateTransitions[t], layers[l].Name + ".AnyState");
            }
        }

        // Slots were handed out as 0, 1, 2 and so on without gaps, so inverting the dictionary
        // fills every entry. This has to wait until all states are compiled, because any clip may
        // add bones.
        BoneNames = new string[_boneIndex.Count];
        foreach (var pair in _boneIndex)
        {
            BoneNames[pair.Value] = pair.Key;
        }

        Nodes = [.. _nodes];
        ClipBindings = [.. _clipBindings];
        BoneHasRotation = new bool[BoneNames.Length];
        BoneHasPosition = new bool[BoneNames.Length];
        foreach (var binding in ClipBindings)
        {
            var curves = binding.Clip.Curves;
            for (int i = 0; i < curves.Count; i++)
            {
                // Or-ed together because several clips can drive one bone; a single clip with
                // rotations is enough to set the flag.
                BoneHasRotation[binding.CurveBones[i]] |= curves[i].Rotations is not null;
                BoneHasPosition[binding.CurveBones[i]] |= curves[i].Positions is not null;
            }
        }
    }

    /// <summary>Bones that some clip rotates; the animator writes their rotation every frame.</summary>
    public bool[] BoneHasRotation { get; }

    /// <summary>Bones that some clip moves; the animator writes their position every frame.</summary>
    public bool[] BoneHasPosition { get; }

    /// <summary>Parameter names already reported as unknown (so a per-frame caller logs once).</summary>
    public HashSet<string> ReportedUnknown { get; } = new(StringComparer.Ordinal);

    public RuntimeAnimatorController Controller { get; }

    public int Version { get; }

    public string[] BoneNames { get; }

    public MotionNode[] Nodes { get; }

    public ClipBinding[] ClipBindings { get; }

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>Root motion node of each state, per layer (−1 for a state without motion).</summary>
    public int[][] StateRoots { get; }

    /// <summary>The most clips a single state can blend.</summary>
    public int MaxLeaves { get; private set; }

    /// <summary>The most children of any one blend tree.</summary>
    public int MaxChildren { get; private set; } = 1;

    private int Compile(Motion motion, int depth)
    {
        // The root has depth 0, so 17 levels pass. A tree that contains itself ends here with an
        // exception instead of overflowing the stack.
        if (depth > 16)
        {
            throw new InvalidOperationException($"Blend trees of {Controller.Name} nest too deeply (a tree inside itself?).");
        }

        var node = new MotionNode();
        // The index is taken and the node added before the recursion, so a parent precedes its
        // descendants. The node is filled in afterwards through the same reference.
        int index = _nodes.Count;
        _nodes.Add(node);
        switch (motion)
        {
            case AnimationClip clip:
                node.Clip = BindClip(clip);
                node.LeafCount = 1;
                break;
            case BlendTree tree:
                node.Tree = tree;
                node.ParameterX = ParameterIndex(tree.BlendParameter, AnimatorControllerParameterType.Float, tree.Name);
                if (tree.BlendParameterY is not null)
                {
                    node.ParameterY = ParameterIndex(tree.BlendParameterY, AnimatorControllerParameterType.Float, tree.Name);
                }

                int n = tree.Children.Count;
                // Nested trees pass through here too, so the maximum covers every level, not just
                // the roots.
                MaxChildren = Math.Max(MaxChildren, n);
                node.Children = new int[n];
                node.TimeScales = new float[n];
                for (int i = 0; i < n; i++)
                {
                    node.Children[i] = Compile(tree.Children[i].Motion, depth + 1);
                    node.TimeScales[i] = tree.Children[i].TimeScale;
                    node.LeafCount += _nodes[node.Children[i]].LeafCount;
                }

                break;
            default:
                throw new NotSupportedException($"Unknown motion {motion.GetType().Name}.");
        }

        return index;
    }

    private int BindClip(AnimationClip clip)
    {
        if (_clipIndex.TryGetValue(clip, out int existing))
        {
            return existing;
        }

        var curves = clip.Curves;
        var bones = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            // Bones are shared by name across clips: if the first clip has curves for Hips and
            // Spine it gets [0, 1], and a second with Spine and Head gets [1, 2].
            if (!_boneIndex.TryGetValue(curves[i].Bone, out int b))
            {
                b = _boneIndex.Count;
                _boneIndex.Add(curves[i].Bone, b);
            }

            bones[i] = b;
        }

        // One index serves _clipBindings, _clips and _clipIndex, so the three must grow together.
        int index = _clipBindings.Count;
        _clipBindings.Add(new ClipBinding(clip, bones));
        _clips.Add(clip);
        _clipIndex.Add(clip, index);
        return index;
    }

    private void Resolve(AnimatorStateTransition transition, string where)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var p = Controller.FindParameter(c.Parameter)
                ?? throw new InvalidOperationException($"The transition {where} -> {transition.DestinationState.Name} tests the unknown parameter \"{c.Parameter}\".");
            // The type is copied rather than checked, since a condition may test any kind of
            // parameter; only an unknown name throws.
            c.ParameterIndex = p.Index;
            c.ParameterType = p.Type;
        }
    }

    private int ParameterIndex(string name, AnimatorControllerParameterType type, string where)
    {
        var p = Controller.FindParameter(name)
            ?? throw new InvalidOperationException($"{where} of {Controller.Name} reads the unknown parameter \"{name}\".");
        if (p.Type != type)
        {
            throw new InvalidOperationException($"{where} of {Controller.Name} reads \"{name}\" as a {type}, but it is a {p.Type}.");
        }

        return p.Index;
    }
}
