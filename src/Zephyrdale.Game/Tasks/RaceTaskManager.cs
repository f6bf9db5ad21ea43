using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// One lap race: it puts the player's horse model into race mode and on its cart, starts every
/// racer, and lets the first racer to reach the lap total decide the race: <see cref="RaceWin"/>
/// for the player's, <see cref="RaceLose"/> for anyone else's. Later finishers change nothing.
/// Gems picked up on the way join the level's gem reward when the race is decided.
/// </summary>
public sealed class RaceTaskManager : Component, ISceneEventSource
{
    private static readonly Singleton<RaceTaskManager> s_Instance = new(recordOnCreation: false, searchOnAccess: true);

    /// <summary>The seat on the player's racer under which the horse model rides.</summary>
    public Transform? PlayerPos;

    /// <summary>The horse model's controller for the race (it has a "Sprint" state).</summary>
    public RuntimeAnimatorController? RaceController;

    public int TotalLaps;
    public Racer[] racers = [];

    public SceneEvent ReadyforRace = new();
    public SceneEvent RaceStart = new();
    public SceneEvent RaceWin = new();
    public SceneEvent RaceLose = new();

    /// <summary>The player's horse model (the game's <c>PlayerChild</c>).</summary>
    public Animator? Player;

    /// <summary>When set, the line is judged by the noses: the first nose across wins, even in the step another's lap line fired.</summary>
    public RaceStandings? Standings;

    private int GemsCollected;
    private bool _racing;
    private bool _decided;
    private bool _raceMode;
    private RuntimeAnimatorController? _riddenController;
    private Transform? _riddenParent;
    private Vector3 _riddenLocalPosition;
    private Quaternion _riddenLocalRotation = Quaternion.Identity;
    private bool _modelAnimatorWasEnabled = true;

    public static RaceTaskManager? Instance => s_Instance.Instance;

    /// <summary>True from <see cref="StartRace"/> until the first finisher.</summary>
    public bool IsRacing => _racing;

    /// <summary>True once a finisher has decided the race.</summary>
    public bool IsDecided => _decided;

    public int Gems => GemsCollected;

    protected override void Awake()
    {
        Player = GameManager.Instance?.PlayerChild;
        if (Player.IsAlive())
        {
            SetPlayer(true);
        }
    }

    /// <summary>Race mode on (true): no root motion, the race controller, a kinematic body and the race capsule; off (false) undoes it.</summary>
    public void SetPlayer(bool Check)
    {
        if (!Player.IsAlive() || Check == _raceMode)
        {
            return;
        }

        _raceMode = Check;
        var model = Player.SceneObject;
        if (Check)
        {
            Player.ApplyRootMotion = false;
            _riddenController = Player.RuntimeAnimatorController;
            Player.RuntimeAnimatorController = RaceController;

            // The model sets off the lap line, the boosts and the hurdles while it rides the cart.
            // The capsule is a trigger volume so that, while the model still hangs under the ridden
            // horse, it never pushes against the horse's own body.
            model.Tag = "Player";
            var body = model.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var capsule = model.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = true;
            capsule.Radius = 0.56f;
            capsule.Height = 2f;
            capsule.Direction = 2;
            capsule.Center = new Vector3(-0.04f, 1.44f, 0.94f);
        }
        else
        {
            Player.ApplyRootMotion = true;
            Player.RuntimeAnimatorController = _riddenController;
            // Removed at the end of the frame, so the lap line's other listeners still hear this crossing.
            SceneObject.Destroy(model.GetComponent<CapsuleCollider>());
            SceneObject.Destroy(model.GetComponent<Rigidbody>());
        }
    }

    /// <summary>Seats the horse model on the player's cart and sets the ridden horse aside.</summary>
    public void ReadyForRace()
    {
        ReadyforRace?.Invoke();
        if (!Player.IsAlive())
        {
            return;
        }

        _riddenParent = Player.Transform.Parent;
        _riddenLocalPosition = Player.Transform.LocalPosition;
        _riddenLocalRotation = Player.Transform.LocalRotation;
        _modelAnimatorWasEnabled = Player.Enabled;
        Player.Transform.SetParent(null, worldPositionStays: true);

        // On the cart the model plays its own controller (the ridden horse's animator is set aside with it).
        Player.Enabled = true;
        var ridden = GameManager.Instance?.Player;
        if (ridden.IsAlive())
        {
            ridden.SceneObject.SetActive(false);
        }

        PlayerParent();
    }

    public void PlayerParent()
    {
        if (Player.IsAlive() && PlayerPos.IsAlive())
        {
            Player.Transform.SetParent(PlayerPos, worldPositionStays: false);
            Player.Transform.LocalPosition = Vector3.Zero;
            Player.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    public void StartRace()
    {
        RaceStart?.Invoke();
        var all = racers;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].IsAlive())
            {
                all[i].startRace();
            }
        }

        _racing = true;
    }

    /// <summary>The first finisher decides: the horse model leaves race mode, win or lose, and the gems join the reward. Later calls do nothing.</summary>
    public void RaceEnd(Racer racer)
    {
        if (_decided)
        {
            return;
        }

        if (Standings.IsAlive())
        {
            racer = Standings.Judge(racer);
        }

        _decided = true;
        _racing = false;
        SetPlayer(false);
        if (racer.IsPlayer)
        {
            RaceWin?.Invoke();
        }
        else
        {
            RaceLose?.Invoke();
        }

        AddGemsToLevel(GemsCollected);
    }

    /// <summary>
    /// After the race: puts the horse model back on the ridden horse, which stands where the cart
    /// is and takes the controls again. Bound by the level after its race.
    /// </summary>
    public void RideOn()
    {
        SetPlayer(false);
        var ridden = GameManager.Instance?.Player;
        if (!Player.IsAlive() || !ridden.IsAlive() || _riddenParent is null || !_riddenParent.IsAlive())
        {
            return;
        }

        var seat = Player.Transform;
        var at = seat.Position;
        var facing = seat.Rotation;
        seat.SetParent(_riddenParent, worldPositionStays: false);
        seat.LocalPosition = _riddenLocalPosition;
        seat.LocalRotation = _riddenLocalRotation;
        Player.Enabled = _modelAnimatorWasEnabled;
        ridden.Transform.SetPositionAndRotation(at, facing);
        ridden.SceneObject.SetActive(true);
        _riddenParent = null;
    }

    public void win() => RaceWin?.Invoke();

    public void lose() => RaceLose?.Invoke();

    /// <summary>One gem picked up on the track.</summary>
    public void CollectGems() => GemsCollected++;

    /// <summary>Adds <paramref name="gems"/> to the running level's gem reward.</summary>
    public static void AddGemsToLevel(int gems)
    {
        var level = ActivityManager.Instance?.currentActivity;
        if (level.IsAlive())
        {
            level.Gems += gems;
        }
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the horse is seated on its cart", nameof(ReadyforRace), ReadyforRace, ArmedByCall: true));
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the race starts", nameof(RaceStart), RaceStart, ArmedByCall: true));
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the player wins the race", nameof(RaceWin), RaceWin, ArmedByCall: true));
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "a rival wins the race", nameof(RaceLose), RaceLose, ArmedByCall: true));
    }
}
