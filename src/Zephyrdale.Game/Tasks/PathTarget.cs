using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// Marks its object as a destination of the guidance path; the route leads to the first active
/// one. It is the step's goal for everything that shows the way: the route on the ground, the
/// marker over the goal (or the arrow at the screen's edge) and the compass's mark all read
/// <see cref="Current"/>, so they never disagree.
/// </summary>
public sealed class PathTarget : Component
{
    /// <summary>Height over the object's position at which the goal's marker floats (over a person's head, a pennant's flag).</summary>
    public float MarkerHeight = 3.2f;

    /// <summary>The place in the step's own words ("the old signpost", "Martha"), carried by the goal's marker with its distance.</summary>
    public string Label = string.Empty;

    // The enabled targets of the runtimes stepping on this thread: the HUD asks every frame, so
    // the answer comes from this short list instead of a search of the whole scene.
    [ThreadStatic]
    private static List<PathTarget>? t_enabled;

    /// <summary>The goal now: the first active target in creation order, or null when the step sends the rider nowhere.</summary>
    public static PathTarget? Current
    {
        get
        {
            var list = t_enabled;
            if (list is null)
            {
                return null;
            }

            PathTarget? first = null;
            var runtime = Runtime.Current;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var t = list[i];
                if (t.IsDestroyed || t.Owner.IsShutDown)
                {
                    list.RemoveAt(i);
                    continue;
                }

                if (ReferenceEquals(t.Owner, runtime) && t.IsActiveAndEnabled && (first is null || t.SceneObject.InstanceId < first.SceneObject.InstanceId))
                {
                    first = t;
                }
            }

            return first;
        }
    }

    protected override void OnEnable() => (t_enabled ??= []).Add(this);

    protected override void OnDisable() => t_enabled?.Remove(this);

    /// <summary>Where the goal's marker floats.</summary>
    public Vector3 MarkerPoint => Transform.Position + new Vector3(0f, MarkerHeight, 0f);
}
