using System.Collections;
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Routines;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The guidance path: on request (<see cref="FindPath"/>) a route on the navigation mesh from the
/// player to the first active <see cref="PathTarget"/>, drawn as a flat line on the ground that
/// shows for <see cref="pathTime"/> seconds and then fades; only after the fade can the player ask
/// again. Optionally a guide object with a trail runs ahead along the route while the route is
/// redrawn from the player's position every frame.
/// </summary>
public sealed class PathManager : Component
{
    public const string NoPlayerLog = "No Player TAG Found";
    public const string NoPathLog = "No Path Found";

    /// <summary>Longest stretch of drawn line between two points; longer legs get points between, on the ground.</summary>
    private const float DrawStep = 1.5f;

    private static readonly Singleton<PathManager> s_Instance = new(recordOnCreation: false, searchOnAccess: true);

    public Transform? m_PlayerNode;
    public Transform? m_TargetNode;
    public float pathOffset;
    public float pathWidth;
    public float pathTime = 2f;
    public float pathAlpha = 0.5f;
    public float followSpeed = 5f;
    public Gradient? GradientColor;
    public Material? pathMaterial;
    public LineTextureMode textreMode = LineTextureMode.Stretch;
    public bool hasFollowTrail;
    public SceneObject? followObject;

    // The route as the mesh gave it, and raised by the offset: a failed calculation keeps the
    // last route as it was, and never raises the kept corners a second time.
    private readonly List<Vector3> _meshCorners = [];
    private readonly List<Vector3> corners = [];
    private readonly List<Vector3> _drawn = [];
    private readonly NavMeshPath path = new();
    private readonly WaitSeconds _fadeStep = new(0.05f);
    private LineRenderer? pathLine;
    private bool canFindPath = true;
    private ParticleSystem? pathTrail;
    private PathTarget[] pathtargets = [];
    private Routine? _guide;
    private Routine? _fade;

    public static PathManager? Instance => s_Instance.Instance;

    /// <summary>Whether <see cref="FindPath"/> would show a route now (false from a request until its line has faded).</summary>
    public bool CanFindPath => canFindPath;

    /// <summary>The corners of the current route, raised by <see cref="pathOffset"/>.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The drawn line, or null once deleted.</summary>
    public LineRenderer? PathLine => pathLine.IsAlive() ? pathLine : null;

    /// <summary>Whether the guide object is running along the route.</summary>
    public bool GuideRunning => _guide is { IsRunning: true };

    protected override void Start() => InitPath();

    protected override void OnDisable()
    {
        // Routines end with the object; the request they would have re-opened opens now.
        canFindPath = true;
        _guide = null;
    }

    public void InitPath()
    {
        var line = new SceneObject("PathLine").AddComponent<LineRenderer>();
        line.Material = pathMaterial;
        line.TextureMode = textreMode;
        line.Alignment = LineAlignment.TransformZ;
        line.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        line.CastShadows = false;
        line.ReceiveShadows = false;
        pathLine = line;
        pathTrail = followObject.IsAlive() ? followObject.GetComponentInChildren<ParticleSystem>(includeInactive: true) : null;
    }

    public void FindPath()
    {
        // While a route shows, asking again does nothing, unless the step's goal has changed since:
        // the old route then leads to a place the rider has done with, so it gives way at once.
        if (!canFindPath)
        {
            var now = PathTarget.Current;
            if (now is null || (pathtargets.Length > 0 && pathtargets[0] == now))
            {
                return;
            }

            StopRoutine(_fade);
        }

        var player = SceneObject.FindWithTag("Player");
        if (player is null)
        {
            Log.Error(NoPlayerLog);
            return;
        }

        // The same goal the HUD's marker and compass show.
        var goal = PathTarget.Current;
        if (goal is null)
        {
            Log.Error(NoPathLog);
            return;
        }

        if (pathtargets.Length != 1 || pathtargets[0] != goal)
        {
            pathtargets = [goal];
        }

        m_PlayerNode = player.Transform;
        AssignPath(player.Transform, pathtargets[0].Transform);
        if (hasFollowTrail && followObject.IsAlive())
        {
            // One guide at a time: a new request restarts it from the player.
            StopRoutine(_guide);
            _guide = StartRoutine(FollowObject());
        }

        canFindPath = false;
        if (pathTrail.IsAlive())
        {
            pathTrail.Play();
        }
    }

    public void AssignPath(Transform source, Transform destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        DeletePath();
        InitPath();
        Route(source.Position, destination.Position);
        _fade = StartRoutine(ChangePathAlpha());
    }

    /// <summary>The route from <see cref="m_PlayerNode"/> to <see cref="m_TargetNode"/>; without both nothing is drawn, so no fade would ever open the next request: it is left open.</summary>
    public void AssignPath()
    {
        if (!m_PlayerNode.IsAlive() || !m_TargetNode.IsAlive())
        {
            Log.Warning("AssignPath without a player node and a target node draws nothing");
            return;
        }

        AssignPath(m_PlayerNode, m_TargetNode);
        canFindPath = false;
        if (pathTrail.IsAlive())
        {
            pathTrail.Play();
        }
    }

    public void DeletePath()
    {
        if (pathLine.IsAlive())
        {
            SceneObject.DestroyImmediate(pathLine.SceneObject);
        }

        pathLine = null;
    }

    public IEnumerator ChangePathAlpha()
    {
        float a = pathAlpha;
        pathMaterial?.SetFloat("_Alpha", a);
        yield return new WaitSeconds(pathTime);
        while ((double)a > -0.05)
        {
            yield return _fadeStep;
            pathMaterial?.SetFloat("_Alpha", a);
            a -= 0.05f;
        }

        canFindPath = true;
    }

    public IEnumerator FollowObject()
    {
        var guide = followObject;
        if (!guide.IsAlive() || corners.Count == 0)
        {
            StopTrail();
            yield break;
        }

        int index = 1;
        guide.Transform.Position = corners[0];
        guide.SetActive(true);

        // A one-corner route has nowhere to run to; a route that shrank below the guide's corner ends the run.
        while (index != 0 && index < corners.Count)
        {
            var t = guide.Transform;
            t.Position = MathX.MoveTowards(t.Position, corners[index], followSpeed * Time.DeltaTime);
            if (Vector3.Distance(t.Position, corners[index]) < 1f)
            {
                index = (index + 1) % corners.Count;
            }

            if (m_PlayerNode.IsAlive() && pathtargets.Length > 0 && pathtargets[0].IsAlive())
            {
                if (!pathLine.IsAlive())
                {
                    InitPath();
                }

                Route(m_PlayerNode.Position, pathtargets[0].Transform.Position);
                if (pathLine.IsAlive())
                {
                    pathLine.ColorGradient = GradientColor;
                }
            }

            yield return null;
        }

        StopTrail();
        _guide = null;
    }

    /// <summary>Calculates the route into the kept path and lays the line along it.</summary>
    private void Route(Vector3 from, Vector3 to)
    {
        if (NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path))
        {
            _meshCorners.Clear();
            var found = path.Corners;
            for (int i = 0; i < found.Length; i++)
            {
                _meshCorners.Add(found[i]);
            }
        }

        corners.Clear();
        for (int i = 0; i < _meshCorners.Count; i++)
        {
            corners.Add(_meshCorners[i] + new Vector3(0f, pathOffset, 0f));
        }

        Draw();
    }

    /// <summary>
    /// Lays the line through the corners, with points between them on long legs so it follows
    /// the ground over the hills instead of cutting through them.
    /// </summary>
    private void Draw()
    {
        var line = pathLine;
        if (!line.IsAlive())
        {
            return;
        }

        line.StartWidth = pathWidth;
        line.EndWidth = pathWidth;
        _drawn.Clear();
        for (int i = 0; i < corners.Count; i++)
        {
            if (i > 0)
            {
                var a = corners[i - 1];
                var b = corners[i];
                int pieces = (int)(Vector3.Distance(a, b) / DrawStep);
                for (int k = 1; k < pieces; k++)
                {
                    var p = Vector3.Lerp(a, b, k / (float)pieces);
                    if (NavMesh.SamplePosition(p, out var hit, 4f, NavMesh.AllAreas))
                    {
                        p.Y = hit.Position.Y + pathOffset;
                    }

                    _drawn.Add(p);
                }
            }

            _drawn.Add(corners[i]);
        }

        line.PositionCount = _drawn.Count;
        for (int i = 0; i < _drawn.Count; i++)
        {
            line.SetPosition(i, _drawn[i]);
        }
    }

    private void StopTrail()
    {
        if (pathTrail.IsAlive())
        {
            pathTrail.Stop();
        }
    }
}
