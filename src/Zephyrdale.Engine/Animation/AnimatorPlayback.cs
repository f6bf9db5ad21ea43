using System.Numerics;

namespace Zephyrdale.Engine.Animation;

/// <summary>
/// The run-time state of one animator with one controller: parameter values, the playing states
/// of every layer, the bound bone transforms and their rest pose. Everything is allocated when
/// the animator binds, so a frame allocates nothing.
/// </summary>
internal sealed class AnimatorPlayback
{
    /// <summary>
    /// Kept for the life of this object. Touch on the controller only drops the controller's own
    /// reference, so the indexes used here stay matched to the arrays allocated from this binding.
    /// </summary>
    private readonly ControllerBinding _binding;
    private readonly RuntimeAnimatorController _controller;

    public AnimatorPlayback(Animator owner, RuntimeAnimatorController controller)
    {
        Owner = owner;
        _controller = controller;
        _binding = controller.GetBinding();
        var parameters = controller.Parameters;
        Floats = new float[parameters.Count];
        Ints = new int[parameters.Count];
        Bools = new bool[parameters.Count];
        ResetParameters();

        int bones = _binding.BoneNames.Length;
        Bones = new Transform?[bones];
        RestPositions = new Vector3[bones];
        RestRotations = new Quaternion[bones];
        FinalRotations = new Quaternion[bones];
        FinalPositions = new Vector3[bones];
        BindBones();

        Layers = new LayerPlayback[controller.Layers.Count];
        for (int i = 0; i < Layers.Length; i++)
        {
            // The base layer gets weight 1 whatever its DefaultWeight says, as there is nothing
            // below it to blend with.
            Layers[i] = new LayerPlayback(_binding.MaxLeaves, bones) { Weight = i == 0 ? 1f : controller.Layers[i].DefaultWeight };
        }
    }

    public Animator Owner { get; }

    public RuntimeAnimatorController Controller => _controller;

    public int Version => _binding.Version;

    public ControllerBinding Binding => _binding;

    public readonly float[] Floats;
    public readonly int[] Ints;
    public readonly bool[] Bools;
    public readonly LayerPlayback[] Layers;
    public readonly Transform?[] Bones;
    public readonly Vector3[] RestPositions;
    public readonly Quaternion[] RestRotations;
    public readonly Quaternion[] FinalRotations;
    public readonly Vector3[] FinalPositions;

    /// <summary>Root displacement of the last evaluation, in the animated object's own frame.</summary>
    public Vector3 RootDelta;

    /// <summary>Root turn of the last evaluation, degrees about the object's up axis.</summary>
    public float RootYaw;

    /// <summary>
    /// The three arrays share one index, the parameter's Index, and each parameter has a slot in
    /// all of them. Only the slot that fits its type is meaningful.
    /// </summary>
    public void ResetParameters()
    {
        var parameters = _controller.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            Floats[i] = parameters[i].DefaultFloat;
            Ints[i] = parameters[i].DefaultInt;
            // A trigger starts cleared even if its DefaultBool was set, because it stands for a
            // one-time request.
            Bools[i] = parameters[i].Type != AnimatorControllerParameterType.Trigger && parameters[i].DefaultBool;
        }
    }

    /// <summary>Finds the bone transforms under the animator's object and records their pose as the rest pose.</summary>
    public void BindBones()
    {
        // The rest pose is whatever the transforms hold at this moment, so calling this after an
        // evaluation would record an animated pose as rest. A bone that isn't found keeps its slot
        // with a neutral pose, so the indexes still line up.
        var names = _binding.BoneNames;
        for (int i = 0; i < names.Length; i++)
        {
            var t = Owner.FindBone(names[i]);
            Bones[i] = t;
            RestPositions[i] = t?.LocalPosition ?? Vector3.Zero;
            RestRotations[i] = t?.LocalRotation ?? Quaternion.Identity;
        }
    }

    public int ParameterIndex(string name, AnimatorControllerParameterType type)
    {
        var p = _controller.FindParameter(name);
        // Triggers share the Bools array, so asking for a Bool also accepts a Trigger. The reverse
        // is refused.
        bool ok = p is not null && (p.Type == type || (type == AnimatorControllerParameterType.Bool && p.Type == AnimatorControllerParameterType.Trigger));
        if (ok)
        {
            return p!.Index;
        }

        // Add succeeds only the first time, so a wrong name used every frame is logged once. The
        // set belongs to the binding, which animators sharing the controller share too.
        if (_binding.ReportedUnknown.Add(name))
        {
            Log.Warning(p is null
                ? $"Animator {Owner.Name}: parameter \"{name}\" does not exist."
                : $"Animator {Owner.Name}: parameter \"{name}\" is a {p.Type}, not a {type}.");
        }

        return -1;
    }

    public AnimatorState? FindState(string name, ref int layer)
    {
        var layers = _controller.Layers;
        // A negative layer means search them all: the first layer holding the name wins and its
        // index is written back. A layer given explicitly is left as it is, and one past the end
        // finds nothing.
        if (layer >= 0)
        {
            return layer < layers.Count ? layers[layer].FindState(name) : null;
        }

        for (int i = 0; i < layers.Count; i++)
        {
            var s = layers[i].FindState(name);
            if (s is not null)
            {
                layer = i;
                return s;
            }
        }

        return null;
    }

    public AnimatorStateInfo Info(StatePlayback s) => new(s.State, s.NormalizedTime, s.Length, s.Speed);

    // ---- evaluation ----

    /// <summary>Advances every layer by <paramref name="deltaTime"/> (already multiplied by the animator speed) and poses the bones.</summary>
    public void Evaluate(float deltaTime, List<PendingEvent> events)
    {
        // Root motion is summed over the clips of a single evaluation, so the caller has to use
        // RootDelta and RootYaw before the next one.
        RootDelta = Vector3.Zero;
        RootYaw = 0f;
        // Every layer steps before any is posed: a behaviour called while one layer steps may set a
        // parameter another layer reads, and the pose should show one moment for all of them.
        for (int l = 0; l < Layers.Length; l++)
        {
            StepLayer(l, deltaTime);
        }

        for (int l = 0; l < Layers.Length; l++)
        {
            PoseLayer(l, events);
        }

        Compose();
    }

    private void StepLayer(int l, float dt)
    {
        var lp = Layers[l];
        lp.Current.EnteredThisFrame = false;
        lp.Next.EnteredThisFrame = false;
        if (!lp.Started)
        {
            lp.Started = true;
            var initial = _controller.Layers[l].DefaultState;
            // A state asked for before the first step plays in place of the default, which is never entered.
            if (initial is not null && lp.Pending == PendingRequest.None)
            {
                Enter(l, lp.Current, initial, 0f);
            }
        }

        // Requests are applied before time advances, so a state started by one already plays for
        // dt in this step. A state started by TryTransitions first advances in the next step.
        ApplyPending(l, lp);
        if (lp.Current.State is null)
        {
            return;
        }

        Advance(lp.Current, dt);
        if (lp.InTransition)
        {
            Advance(lp.Next, dt);
            // A blend runs on however the states play, backwards included.
            lp.Elapsed += MathF.Abs(dt);
            if (lp.Elapsed >= lp.Duration)
            {
                FinishTransition(l, lp);
            }
        }
        else
        {
            // The graph's own transitions wait for a running blend to end; only a cross-fade asked for by code interrupts one.
            TryTransitions(l, lp);
        }

        // A state entered this frame has had its enter callback; its first update comes next frame.
        var layerState = lp.Current;
        // A state entered in this step has already had OnStateEnter and gets its first
        // OnStateUpdate in the next one. While blending, source and destination are both updated.
        if (layerState.State is not null && !layerState.EnteredThisFrame)
        {
            CallUpdate(l, layerState);
        }

        if (lp.InTransition && !lp.Next.EnteredThisFrame)
        {
            CallUpdate(l, lp.Next);
        }
    }

    private void ApplyPending(int l, LayerPlayback lp)
    {
        var request = lp.Pending;
        if (request == PendingRequest.None)
        {
            return;
        }

        // The slot is emptied before the enter and exit callbacks run, so a request stored during
        // them survives until the next step.
        lp.Pending = PendingRequest.None;
        var state = lp.PendingState!;
        lp.PendingState = null;
        if (request == PendingRequest.Play || lp.PendingDuration <= 0f)
        {
            Switch(l, lp, state, lp.PendingOffset);
        }
        else
        {
            BeginTransition(l, lp, state, lp.PendingDuration, lp.PendingOffset);
        }
    }

    /// <summary>Leaves whatever plays and starts <paramref name="state"/> at once.</summary>
    private void Switch(int l, LayerPlayback lp, AnimatorState state, float offset)
    {
        if (lp.InTransition)
        {
            lp.InTransition = false;
            Exit(l, lp.Next);
        }

        Exit(l, lp.Current);
        Enter(l, lp.Current, state, offset);
    }

    /// <summary>
    /// Starts a blend from what plays now to the given state. At most two states can blend, so a
    /// running blend is first reduced to one: at 0.15 s of 0.2 s the weight is 0.75, and the old
    /// destination becomes the new source.
    /// </summary>
    private void BeginTransition(int l, LayerPlayback lp, AnimatorState state, float duration, float offset)
    {
        if (lp.InTransition)
        {
            // Interrupted: keep whichever of the two states shows more, and blend from it.
            if (lp.TransitionWeight >= 0.5f)
            {
                Exit(l, lp.Current);
                (lp.Current, lp.Next) = (lp.Next, lp.Current);
            }
            else
            {
                Exit(l, lp.Next);
            }

            lp.InTransition = false;
        }

        // Without a duration or a source there is nothing to blend, so the state starts at once in
        // the Current slot. Exit does nothing if that slot is empty.
        if (duration <= 0f || lp.Current.State is null)
        {
            Exit(l, lp.Current);
            Enter(l, lp.Current, state, offset);
            return;
        }

        Enter(l, lp.Next, state, offset);
        lp.InTransition = true;
        lp.Duration = duration;
        lp.Elapsed = 0f;
    }

    private void FinishTransition(int l, LayerPlayback lp)
    {
        // The destination is current before the source hears that it was left.
        var old = lp.Current;
        lp.Current = lp.Next;
        lp.Next = old;
        lp.InTransition = false;
        Exit(l, old);
    }

    /// <summary>
    /// Transitions from any state are tried before the state's own, both in the order they were
    /// added. The first that holds is taken, so at most one starts per step.
    /// </summary>
    private void TryTransitions(int l, LayerPlayback lp)
    {
        var layer = _controller.Layers[l];
        var current = lp.Current;
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t.DestinationState, current.State) && !t.CanTransitionToSelf)
            {
                continue;
            }

            if (Holds(t, current))
            {
                Take(l, lp, t);
                return;
            }
        }

        var own = current.State!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], current))
            {
                Take(l, lp, own[i]);
                return;
            }
        }
    }

    private void Take(int l, LayerPlayback lp, AnimatorStateTransition t)
    {
        // Triggers are consumed only when the transition is really taken, not when tested. Layers
        // step in ascending order and share Bools, so a trigger used by a lower layer is already
        // cleared for the layers above.
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].ParameterType == AnimatorControllerParameterType.Trigger)
            {
                Bools[conditions[i].ParameterIndex] = false;
            }
        }

        // A normalized duration is a share of one play-through of the source at its own speed.
        float sourceSpeed = MathF.Abs(lp.Current.Speed);
        // With Duration 0.25, a source length of 2 s and speed 2, the blend lasts 0.25 * 2 / 2 =
        // 0.25 s. A nearly stopped source counts as speed 1, so the division stays finite.
        float duration = t.HasFixedDuration ? t.Duration : t.Duration * lp.Current.Length / (sourceSpeed > 1e-4f ? sourceSpeed : 1f);
        BeginTransition(l, lp, t.DestinationState, duration, t.Offset);
    }

    /// <summary>
    /// Exit time and conditions must both hold. An exit time alone is enough, but a transition with
    /// neither is never taken, otherwise it would fire at once.
    /// </summary>
    private bool Holds(AnimatorStateTransition t, StatePlayback source)
    {
        if (t.HasExitTime)
        {
            float n = source.NormalizedTime;
            bool loops = source.State?.Motion is BlendTree or AnimationClip { Loop: true };
            // On a loop, an exit time under 1 comes round in every play-through; from the second one on it
            // holds at any moment, so a condition that turns true late need not wait for the fraction again.
            bool reached = t.ExitTime < 1f && loops ? n - MathF.Floor(n) >= t.ExitTime || n >= 1f + t.ExitTime : n >= t.ExitTime;
            if (!reached)
            {
                return false;
            }
        }
        else if (t.Conditions.Count == 0)
        {
            // Neither exit time nor conditions would hold every frame: such a transition never fires.
            return false;
        }

        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int p = c.ParameterIndex;
            // ParameterIndex must have been resolved before this runs, as its initial -1 would
            // throw here. A mode that doesn't fit the parameter's type, such as Equals on a float,
            // makes the condition false. For ints, Equals and NotEqual drop the fraction of the
            // threshold, while Greater and Less keep it.
            bool ok = c.ParameterType switch
            {
                AnimatorControllerParameterType.Float => c.Mode switch
                {
                    AnimatorConditionMode.Greater => Floats[p] > c.Threshold,
                    AnimatorConditionMode.Less => Floats[p] < c.Threshold,
                    _ => false,
                },
                AnimatorControllerParameterType.Int => c.Mode switch
                {
                    AnimatorConditionMode.Greater => Ints[p] > c.Threshold,
                    AnimatorConditionMode.Less => Ints[p] < c.Threshold,
                    AnimatorConditionMode.Equals => Ints[p] == (int)c.Threshold,
                    AnimatorConditionMode.NotEqual => Ints[p] != (int)c.Threshold,
                    _ => false,
                },
                _ => c.Mode switch
                {
                    AnimatorConditionMode.If => Bools[p],
                    AnimatorConditionMode.IfNot => !Bools[p],
                    _ => false,
                },
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Enter(int l, StatePlayback s, AnimatorState state, float offset)
    {
        s.State = state;
        // Index is the state's place within its own layer, so the state must belong to layer l and
        // have existed when the binding was made.
        s.Root = _binding.StateRoots[l][state.Index];
        s.NormalizedTime = offset;
        s.PreviousTime = offset;
        s.EnteredThisFrame = true;
        s.EventsFromStart = true;
        // Gathered here already so that the callbacks below see the length of the new state, not
        // that of the slot's previous user.
        Gather(s);
        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            behaviours[i].OnStateEnter(Owner, Info(s), l);
        }
    }

    private void Exit(int l, StatePlayback s)
    {
        var state = s.State;
        if (state is null)
        {
            return;
        }

        // Taken before the slot is cleared, because Info reads the state from it. The slot is then
        // already empty when the callbacks run.
        var info = Info(s);
        s.State = null;
        s.LeafCount = 0;
        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            behaviours[i].OnStateExit(Owner, info, l);
        }
    }

    private void CallUpdate(int l, StatePlayback s)
    {
        var behaviours = s.State!.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            behaviours[i].OnStateUpdate(Owner, Info(s), l);
        }
    }

    private void Advance(StatePlayback s, float dt)
    {
        if (s.State is null)
        {
            return;
        }

        if (!s.EnteredThisFrame)
        {
            s.EventsFromStart = false;
        }

        // Parameters may have changed the blend since the last step, so leaves and length are
        // refreshed before the length is used as divisor. Gather never leaves a length of zero.
        Gather(s);
        var state = s.State;
        float speed = state.Speed * (state.SpeedParameterIndex >= 0 ? Floats[state.SpeedParameterIndex] : 1f);
        s.Speed = speed;
        s.PreviousTime = s.NormalizedTime;
        // A 0.5 s step at speed 1 through a state 2 s long adds 0.25. A negative speed runs the
        // time down, below zero if it goes on.
        s.NormalizedTime += dt * speed / s.Length;
    }

    /// <summary>Works out which clips the state blends with what weight, and the state's length.</summary>
    private void Gather(StatePlayback s)
    {
        s.LeafCount = 0;
        if (s.Root < 0)
        {
            s.Length = 1f;
            return;
        }

        GatherNode(s.Root, 1f, 1f, s);
        float length = 0f;
        for (int i = 0; i < s.LeafCount; i++)
        {
            // The state's length is its clips' lengths weighted by the blend, so a blended walk and trot
            // play through together and their feet stay in step.
            ref var leaf = ref s.Leaves[i];
            float ts = MathF.Abs(leaf.TimeScale);
            // The length is the weighted mean of the clips' lengths, each divided by its time
            // scale. Clips of 1 s and 2 s at weight 0.5 each give 1.5 s, so blended clips run in
            // step on one normalized time. The lower bound keeps a time scale of zero from
            // dividing by zero.
            length += leaf.BlendWeight * _binding.ClipBindings[leaf.Clip].Clip.Length / (ts > 1e-4f ? ts : 1e-4f);
        }

        s.Length = length > 1e-4f ? length : 1f;
    }

    /// <summary>
    /// Walks the tree recursively and multiplies weights and time scales on the way down: a child
    /// weighted 0.4 below a node weighted 0.5 ends with 0.2. Only clip nodes add a leaf.
    /// </summary>
    private void GatherNode(int nodeIndex, float weight, float timeScale, StatePlayback s)
    {
        var node = _binding.Nodes[nodeIndex];
        if (node.Clip >= 0)
        {
            ref var leaf = ref s.Leaves[s.LeafCount++];
            leaf.Clip = node.Clip;
            leaf.BlendWeight = weight;
            leaf.TimeScale = timeScale;
            return;
        }

        int n = node.Children.Length;
        if (n == 0)
        {
            return;
        }

        Span<float> weights = stackalloc float[n];
        float x = Floats[node.ParameterX];
        // A tree without a second parameter has a negative index and gets 0 for y.
        float y = node.ParameterY >= 0 ? Floats[node.ParameterY] : 0f;
        node.Tree!.ComputeWeights(x, y, weights);
        for (int i = 0; i < n; i++)
        {
            // Children with practically no weight are skipped with all that lies below them, so
            // they cost no curve sampling later.
            if (weights[i] > 1e-5f)
            {
                GatherNode(node.Children[i], weight * weights[i], timeScale * node.TimeScales[i], s);
            }
        }
    }

    // ---- posing ----

    private void PoseLayer(int l, List<PendingEvent> events)
    {
        var lp = Layers[l];
        // Accumulate only adds, so the sums must start from zero. Clearing comes before the early
        // return so that a layer without a state shows no leftovers; for the base layer the rest
        // pose then results.
        Array.Clear(lp.Rotations);
        Array.Clear(lp.Positions);
        Array.Clear(lp.RotationWeights);
        Array.Clear(lp.PositionWeights);
        if (lp.Current.State is null)
        {
            return;
        }

        float t = lp.TransitionWeight;
        PoseState(l, lp, lp.Current, 1f - t, events);
        if (lp.InTransition)
        {
            PoseState(l, lp, lp.Next, t, events);
        }
    }

    /// <summary>
    /// Adds each leaf of one state to the layer's sums and picks the leaf with the largest blend
    /// weight, the first one on a tie. Only that leaf's clip supplies events, so a walk and run
    /// blend doesn't report the same step twice.
    /// </summary>
    private void PoseState(int l, LayerPlayback lp, StatePlayback s, float stateWeight, List<PendingEvent> events)
    {
        int dominant = -1;
        float best = -1f;
        for (int i = 0; i < s.LeafCount; i++)
        {
            var leaf = s.Leaves[i];
            var clip = _binding.ClipBindings[leaf.Clip];
            float w = stateWeight * leaf.BlendWeight;
            if (leaf.BlendWeight > best)
            {
                best = leaf.BlendWeight;
                dominant = i;
            }

            if (w <= 0f)
            {
                continue;
            }

            float clipTime = ClipTime(clip.Clip, s.NormalizedTime, leaf.TimeScale);
            Accumulate(lp, clip, clipTime, w);
            // Root motion comes from the base layer alone, weighted like the pose, so two blending
            // states contribute their shares.
            if (l == 0)
            {
                float seconds = PlayedSeconds(clip.Clip, s.PreviousTime, s.NormalizedTime) * MathF.Sign(leaf.TimeScale);
                RootDelta += clip.Clip.RootVelocity * (seconds * w);
                RootYaw += clip.Clip.RootAngularVelocity * seconds * w;
            }
        }

        // Only the clip that weighs most sends its events, so two blended gaits never both sound a hoof.
        if (dominant >= 0 && stateWeight > 0f && s.Leaves[dominant].TimeScale > 0f)
        {
            CollectEvents(_binding.ClipBindings[s.Leaves[dominant].Clip].Clip, s, events);
        }
    }

    private static float ClipTime(AnimationClip clip, float normalizedTime, float timeScale)
    {
        float t = clip.ClipTime(normalizedTime);
        // A negative time scale mirrors the clip: 0.5 s into a 2 s clip samples 1.5 s. Only the
        // sign matters here, as the size has already gone into the state's length.
        return timeScale < 0f ? clip.Length - t : t;
    }

    /// <summary>
    /// Seconds of the clip covered by this step, for root motion. A clip that doesn't loop stops at
    /// its end: from 0.8 to 1.3 of a 2 s clip gives 0.4 s, and nothing after that.
    /// </summary>
    private static float PlayedSeconds(AnimationClip clip, float from, float to)
        => clip.Loop ? (to - from) * clip.Length : (Math.Clamp(to, 0f, 1f) - Math.Clamp(from, 0f, 1f)) * clip.Length;

    private void CollectEvents(AnimationClip clip, StatePlayback s, List<PendingEvent> events)
    {
        var list = clip.Events;
        // Time that ran backwards collects no events.
        if (list.Count == 0 || s.NormalizedTime < s.PreviousTime)
        {
            return;
        }

        float length = clip.Length;
        bool fromStart = s.EventsFromStart;
        if (!clip.Loop)
        {
            float a = Math.Clamp(s.PreviousTime, 0f, 1f) * length;
            float b = Math.Clamp(s.NormalizedTime, 0f, 1f) * length;
            for (int i = 0; i < list.Count; i++)
            {
                float te = list[i].Time;
                // The interval excludes its start and includes its end. Once the clip has ended,
                // both bounds equal its length and an event at the very end isn't collected again.
                if ((te > a || (fromStart && te >= a)) && te <= b)
                {
                    events.Add(new PendingEvent(Owner, list[i]));
                }
            }

            return;
        }

        float start = s.PreviousTime * length;
        float end = s.NormalizedTime * length;
        int firstLoop = (int)MathF.Floor(s.PreviousTime);
        // A long frame on a short loop sends at most four loops' events rather than a flood.
        int lastLoop = Math.Min((int)MathF.Floor(s.NormalizedTime), firstLoop + 3);
        for (int k = firstLoop; k <= lastLoop; k++)
        {
            float loopStart = k * length;
            for (int i = 0; i < list.Count; i++)
            {
                float te = loopStart + list[i].Time;
                if ((te > start || (fromStart && te >= start)) && te <= end)
                {
                    events.Add(new PendingEvent(Owner, list[i]));
                }
            }
        }
    }

    private void Accumulate(LayerPlayback lp, ClipBinding binding, float time, float weight)
    {
        var curves = binding.Clip.Curves;
        var bones = binding.CurveBones;
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            // CurveBones runs parallel to the clip's curves and gives each curve's slot in the
            // bone arrays.
            int b = bones[i];
            if (curve.Rotations is not null)
            {
                var q = curve.SampleRotation(time);
                // q and -q are the same turn; summing them as they come would cancel. Each is put in the
                // rest pose's hemisphere first, so the weighted sum (normalised later) is a fair blend.
                if (Quaternion.Dot(q, RestRotations[b]) < 0f)
                {
                    q = Quaternion.Negate(q);
                }

                lp.Rotations[b] += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
                lp.RotationWeights[b] += weight;
            }

            if (curve.Positions is not null)
            {
                lp.Positions[b] += curve.SamplePosition(time) * weight;
                lp.PositionWeights[b] += weight;
            }
        }
    }

    /// <summary>
    /// Merges the layers from the bottom up and writes the bones. The final arrays must be filled
    /// from the base layer first, since each higher layer blends over what they already hold.
    /// </summary>
    private void Compose()
    {
        int bones = Bones.Length;
        var baseLayer = Layers[0];
        for (int b = 0; b < bones; b++)
        {
            var rest = RestRotations[b];
            float rw = baseLayer.RotationWeights[b];
            var r = baseLayer.Rotations[b];
            // What the base layer's clips do not cover is made up from the rest pose, so a bone no clip
            // animates keeps its bind pose rather than collapsing.
            if (rw < 1f)
            {
                r += new Vector4(rest.X, rest.Y, rest.Z, rest.W) * (1f - rw);
            }

            FinalRotations[b] = ToQuaternion(r, rest);
            float pw = baseLayer.PositionWeights[b];
            FinalPositions[b] = baseLayer.Positions[b] + (RestPositions[b] * MathF.Max(0f, 1f - pw));
        }

        for (int l = 1; l < Layers.Length; l++)
        {
            var lp = Layers[l];
            if (lp.Weight <= 0f || lp.Current.State is null)
            {
                continue;
            }

            for (int b = 0; b < bones; b++)
            {
                float rw = lp.RotationWeights[b];
                if (rw > 0f)
                {
                    // Upper layers override: their own pose, blended over what is below by the layer's weight.
                    var q = ToQuaternion(lp.Rotations[b] / rw, RestRotations[b]);
                    FinalRotations[b] = Quaternion.Slerp(FinalRotations[b], q, lp.Weight * MathF.Min(rw, 1f));
                }

                float pw = lp.PositionWeights[b];
                if (pw > 0f)
                {
                    FinalPositions[b] = Vector3.Lerp(FinalPositions[b], lp.Positions[b] / pw, lp.Weight * MathF.Min(pw, 1f));
                }
            }
        }

        var hasRotation = _binding.BoneHasRotation;
        var hasPosition = _binding.BoneHasPosition;
        for (int b = 0; b < bones; b++)
        {
            var t = Bones[b];
            // A bone may be missing from the object or have been destroyed since binding; its slot
            // is then skipped.
            if (t is null || t.DestroyedFlag)
            {
                continue;
            }

            // Only the channels the binding marks as animated are written, so other code can still
            // move the rest. Both together go through one call.
            if (hasRotation[b] && hasPosition[b])
            {
                t.SetLocalPositionAndRotation(FinalPositions[b], FinalRotations[b]);
            }
            else if (hasRotation[b])
            {
                t.LocalRotation = FinalRotations[b];
            }
            else if (hasPosition[b])
            {
                t.LocalPosition = FinalPositions[b];
            }
        }
    }

    private static Quaternion ToQuaternion(Vector4 v, Quaternion fallback)
    {
        float lengthSquared = v.LengthSquared();
        // A sum close to zero, as when opposing rotations cancel, has no direction to normalize,
        // so the rest rotation passed by the caller is used.
        if (lengthSquared < 1e-12f)
        {
            return fallback;
        }

        v /= MathF.Sqrt(lengthSquared);
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }
}
