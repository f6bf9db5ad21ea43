using System.Numerics;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Cameras;

/// <summary>The orbit camera's props that fade instead of pulling the lens in.</summary>
public sealed partial class OrbitCamera
{
    /// <summary>
    /// Layers whose drawn props (a collider with a renderer on its object or the one above) are
    /// drawn see-through while they stand between the lens and the target, instead of pulling the
    /// lens in; nothing by default.
    /// </summary>
    public int FadeAgainst;

    /// <summary>How far past <see cref="Distance"/> the lens may go to get out of a prop it would stand in (a crown is up to 4 m across).</summary>
    public float PushOutReach = 4.5f;

    /// <summary>How high above the follow target the line to its body starts (the pivot is the other line).</summary>
    public float BodyHeight = 1f;

    private readonly RaycastHit[] _fadeHits = new RaycastHit[8];
    private readonly Collider[] _overlapsForFade = new Collider[4];

    /// <summary>True when <paramref name="collider"/> is a drawn prop on <see cref="FadeAgainst"/>.</summary>
    private bool Fades(Collider? collider)
    {
        if (collider is null || (FadeAgainst & (1 << collider.SceneObject.Layer)) == 0)
        {
            return false;
        }

        return collider.GetComponent<MeshRenderer>() is not null || collider.Transform.Parent?.GetComponent<MeshRenderer>() is not null;
    }

    /// <summary>
    /// The nearest distance past <paramref name="from"/> where the lens is clear of every prop and
    /// nothing solid stands on the way out, up to the prop's far side (at most <see cref="PushOutReach"/>
    /// past <see cref="Distance"/>); <paramref name="from"/> when there is none.
    /// </summary>
    private float FreeDistanceBeyond(Vector3 back, float from)
    {
        for (float d = from + 0.25f; d <= Distance + PushOutReach; d += 0.25f)
        {
            if (CastObstacle(null, Pivot, back, d + CollisionClearance, skipFading: true) is not null)
            {
                break;
            }

            if (!Overlaps(Pivot + (back * d)))
            {
                return d;
            }
        }

        return from;
    }

    /// <summary>Holds faded every drawn prop on the lines from the lens to the pivot and to the target's body.</summary>
    private void FadeWhatHidesTheTarget(Vector3 lens)
    {
        var target = Follow;
        if (FadeAgainst == 0 || target is null)
        {
            return;
        }

        var fades = Owner.GetSystem<RenderWorld>().Fades;
        int frame = Owner.Time.FrameCount;
        FadeAlong(fades, frame, lens, Pivot);
        FadeAlong(fades, frame, lens, target.DrawnPosition + new Vector3(0f, BodyHeight, 0f));
    }

    private void FadeAlong(FadeVolumes fades, int frame, Vector3 from, Vector3 to)
    {
        var line = to - from;
        float length = line.Length();
        if (length < 1e-3f)
        {
            return;
        }

        int count = Physics.Physics.RaycastNonAlloc(from, line / length, _fadeHits, length, FadeAgainst, QueryTriggerInteraction.Ignore);
        var target = Follow;
        for (int i = 0; i < count; i++)
        {
            var c = _fadeHits[i].Collider;
            var t = c?.Transform;
            if (c is null || t is null || (target is not null && (t.IsChildOf(target) || target.IsChildOf(t))) || !Fades(c))
            {
                continue;
            }

            if (ObstacleFades.TryGetVolume(c, out var volume))
            {
                fades.Hold(c, volume, frame);
            }
        }

        // A ray that starts inside a solid does not see it: the prop the lens stands in fades too.
        int inside = Physics.Physics.OverlapSphereNonAlloc(from, 0.05f, _overlapsForFade, FadeAgainst, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < inside; i++)
        {
            var c = _overlapsForFade[i];
            if (Fades(c) && ObstacleFades.TryGetVolume(c, out var volume))
            {
                fades.Hold(c, volume, frame);
            }
        }
    }
}
