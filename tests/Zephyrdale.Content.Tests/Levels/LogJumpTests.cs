using System.Numerics;
using Xunit.Abstractions;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Levels;
using Zephyrdale.Content.Tests.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// Every log of the levels, in the real "GamePlay", jumped through the player's keys from a table
/// of approaches: square and slanted up to 60°, over its middle and near its ends, taking off one
/// to three metres before it (measured from the horse's chest). Each such jump counts; riding
/// round the log, riding at it without a jump (it stops the horse), or jumping short does not,
/// and the rider is told how to jump it, with the jump key as it is bound now.
/// </summary>
public sealed class LogJumpTests(ITestOutputHelper output)
{
    /// <summary>An approach: degrees from square, metres along the log from its middle, take-off metres before it; and whether the jump is pressed at all.</summary>
    private readonly record struct Approach(float Angle, float Along, float Before, bool Jump = true);

    private static readonly Approach[] Counting =
    [
        new(0f, 0f, 1f),
        new(0f, 1.8f, 3f),
        new(30f, -1.5f, 2f),
        new(-30f, 1f, 1.5f),
        new(60f, 0f, 1f),
        new(-60f, 0.5f, 2f),
    ];

    private static readonly (string What, Approach Approach)[] NotCounting =
    [
        ("jumped short", new(0f, 0f, 9f)),
        ("ridden at without a jump (the log stops the horse)", new(0f, 0f, 0f, Jump: false)),
        ("ridden round its end", new(0f, -(LevelProps.FallenLogHalfLength + 1.8f), 0f, Jump: false)),
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(13)]
    [InlineData(14)]
    public void A_jump_over_a_log_at_any_point_and_up_to_60_degrees_counts_and_a_miss_says_how(int level)
    {
        using var ride = new GamePlayRide(level: level);
        var logs = SceneObject.FindObjectsOfType<LogJump>(includeInactive: true);
        var levelRoot = ActivityManager.Instance!.currentActivity!.Transform;
        int found = 0;
        foreach (var log in logs)
        {
            if (!log.Transform.IsChildOf(levelRoot))
            {
                continue;
            }

            found++;
            foreach (var approach in Counting)
            {
                bool counted = Attempt(ride, log, approach, out string how);
                output.WriteLine($"level {level}, {log.SceneObject.Name}: {how}: {(counted ? "counted" : "NOT counted")}");
                Assert.True(counted, $"level {level}, {log.SceneObject.Name}: {how} did not count");
            }

            foreach (var (what, approach) in NotCounting)
            {
                UIManager.Instance!.InstructionText!.Text = "";
                bool counted = Attempt(ride, log, approach, out string how);
                string said = UIManager.Instance!.InstructionText!.Text;
                output.WriteLine($"level {level}, {log.SceneObject.Name}: {what} ({how}): {(counted ? "counted" : "not counted")}, said \"{said}\"");
                Assert.False(counted, $"level {level}, {log.SceneObject.Name}: {what} counted");
                Assert.Equal("Jump over the log: gallop at it and press Space.", said);
            }
        }

        Assert.True(found > 0, $"level {level} has no log");
    }

    [Fact]
    public void The_hint_names_the_jump_key_as_it_is_bound_now()
    {
        using var ride = new GamePlayRide(level: 0);
        var log = FirstLogOf(ride);
        PlayerSettings.SetKey("Jump", "J");
        Attempt(ride, log, new Approach(0f, 0f, 9f), out _);
        Assert.Equal("Jump over the log: gallop at it and press J.", UIManager.Instance!.InstructionText!.Text);
    }

    [Fact]
    public void The_first_days_log_lies_in_the_open_15_to_20_metres_beyond_the_bend_pennant_in_full_view()
    {
        using var ride = new GamePlayRide(level: 0);
        var log = FirstLogOf(ride).Transform.Position;
        var pennant = Places.PathBend.Position;
        var comingFrom = Places.PondShore.Position;
        float distance = GamePlayRide.Flat(log - pennant);
        float beyond = Vector3.Dot(Vector3.Normalize(Flat(pennant - comingFrom)), log - pennant);
        Assert.InRange(distance, 15f, 20f);
        Assert.True(beyond > 0.7f * distance, $"the log lies {beyond:0.0} m on beyond the pennant of {distance:0.0} m away");

        // Seen from a rider's eye at the pennant, nothing stands in the way, and nothing solid near it.
        var eye = pennant + new Vector3(0f, 2.2f, 0f);
        var top = log + new Vector3(0f, 0.6f, 0f);
        int solid = (1 << RidingGround.ObstacleLayer) | (1 << RidingGround.GroundLayer);
        Assert.False(Physics.Raycast(eye, Vector3.Normalize(top - eye), Vector3.Distance(eye, top), solid, QueryTriggerInteraction.Ignore), "something hides the log from the pennant");
        Assert.Empty(Physics.OverlapSphere(log + new Vector3(0f, 1f, 0f), 4f, 1 << RidingGround.ObstacleLayer, QueryTriggerInteraction.Ignore));
    }

    private static LogJump FirstLogOf(GamePlayRide ride)
    {
        var levelRoot = ActivityManager.Instance!.currentActivity!.Transform;
        foreach (var log in SceneObject.FindObjectsOfType<LogJump>(includeInactive: true))
        {
            if (log.Transform.IsChildOf(levelRoot))
            {
                return log;
            }
        }

        throw new InvalidOperationException("no log");
    }

    /// <summary>
    /// Switches the log's step on afresh, puts the horse 24 m out on the approach, facing along it,
    /// and gallops it in with the stick, pressing the jump at the take-off; whether the jump counted.
    /// </summary>
    private static bool Attempt(GamePlayRide ride, LogJump log, Approach approach, out string how)
    {
        // Only the log's step is on, so no other step of the level (a conversation, a hurdle's
        // slow motion) starts on the way, nor the one the jump switches on.
        var step = log.SceneObject;
        OnlyStepOn(step);
        step.SetActive(false);
        step.SetActive(true);

        var across = Flat(log.Transform.Forward);
        var along = new Vector3(across.Z, 0f, -across.X);

        // From the log's front, or its back, or slanted the other way, or from closer, where the
        // run-up would otherwise start outside the valley or pass a tree.
        var crossing = log.Transform.Position + (along * approach.Along);
        Vector3 direction = default, start = default;
        bool open = false;
        foreach (float runUp in new[] { 24f, 18f, 14f })
        {
            foreach (var (front, turn) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
            {
                direction = Vector3.Normalize(Vector3.Transform(-across * front, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * approach.Angle * MathX.Deg2Rad)));
                start = crossing - (direction * runUp);
                if (OpenRunUp(start, crossing))
                {
                    open = true;
                    break;
                }
            }

            if (open)
            {
                break;
            }
        }

        Assert.True(open, $"no open run-up to {log.SceneObject.Name} {approach.Angle}° from square");

        var horse = ride.Horse;
        horse.SceneObject.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        horse.SetPositionAndRotation(RidingGround.OnGround(start), Quaternion.CreateFromYawPitchRoll(MathF.Atan2(direction.X, direction.Z), 0f, 0f));
        var character = horse.SceneObject.GetComponent<Game.Characters.CharacterController>()!;
        ride.Host.StepUntil(() => character.IsGrounded, 120, "the horse to stand on the ground");
        ride.Host.Step(10);

        // The sprint is a toggle: pressed only when it is off.
        if (horse.SceneObject.GetComponent<Game.Characters.ControllerInputManager>() is { Sprint: false })
        {
            ride.Host.Input.TapButton("Run");
        }

        var capsule = horse.SceneObject.GetComponent<CapsuleCollider>()!;
        float chest = capsule.Center.Z + (capsule.Height / 2f);
        var aim = crossing + (direction * 30f);
        bool jumped = false;
        float takeoff = float.NaN;
        int hints = log.Hints;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            // The log's near side, along the way, ahead of the horse's chest.
            float before = Vector3.Dot(crossing - horse.Position, direction) - chest - (0.3f / MathF.Cos(approach.Angle * MathX.Deg2Rad));
            if (approach.Jump && !jumped && before <= approach.Before)
            {
                ride.Host.Input.TapButton("Jump");
                jumped = true;
                takeoff = before;
            }

            ride.Steer(aim);
            ride.Host.Step();
            if (log.Done)
            {
                OnlyStepOn(step);
            }

            // On until the jump, or the ride past the log, is over, or the log has stopped the horse.
            bool standing = horse.SceneObject.GetComponent<Rigidbody>()!.Velocity.LengthSquared() < 0.01f && frame > 60;
            if ((log.Done && character.IsGrounded) || (character.IsGrounded && before < -6f) || (log.Hints > hints && standing))
            {
                break;
            }
        }

        ride.Release();
        how = $"{approach.Angle:0}° from square, {approach.Along:0.0} m along, " + (approach.Jump ? $"take-off {takeoff:0.0} m before" : "no jump");
        bool counted = log.Done;

        return counted;
    }

    private static bool OpenRunUp(Vector3 start, Vector3 crossing)
    {
        if (MathF.Max(MathF.Abs(start.X), MathF.Abs(start.Z)) > 72f)
        {
            return false;
        }

        // On ground that bears the horse.
        if (!Physics.Raycast(RidingGround.OnGround(start) + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 4f, 1 << RidingGround.GroundLayer, QueryTriggerInteraction.Ignore))
        {
            return false;
        }

        // Up to the log (which is solid itself).
        var from = RidingGround.OnGround(start) + new Vector3(0f, 1f, 0f);
        var to = RidingGround.OnGround(crossing) + new Vector3(0f, 1f, 0f);
        return !Physics.CheckSphere(from, 1f, 1 << RidingGround.ObstacleLayer, QueryTriggerInteraction.Ignore) && !Physics.SphereCast(from, 0.7f, Vector3.Normalize(to - from), out _, Vector3.Distance(from, to) - 2.5f, 1 << RidingGround.ObstacleLayer, QueryTriggerInteraction.Ignore);
    }

    private static void OnlyStepOn(SceneObject step)
    {
        var level = step.Transform.Parent!;
        for (int i = 0; i < level.ChildCount; i++)
        {
            var o = level.GetChild(i).SceneObject;
            if (o != step && o.ActiveSelf && o.Name.StartsWith("Step ", StringComparison.Ordinal))
            {
                o.SetActive(false);
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
