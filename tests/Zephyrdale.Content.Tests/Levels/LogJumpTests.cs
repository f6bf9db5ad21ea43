using System.Numerics;
using Xunit.Abstractions;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Levels;
using Zephyrdale.Content.Tests.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Characters;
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

    public static TheoryData<int, RidingGait, float> KeyTakeOffs()
    {
        var data = new TheoryData<int, RidingGait, float>();
        foreach (int level in new[] { 0, 5, 11 })
        {
            foreach (var gait in new[] { RidingGait.Trot, RidingGait.Canter, RidingGait.Gallop })
            {
                foreach (float before in new[] { 1f, 3f, 5f })
                {
                    data.Add(level, gait, before);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KeyTakeOffs))]
    public void W_at_a_trot_canter_or_gallop_and_Space_1_to_5_metres_before_the_log_clear_it_and_say_so(int level, RidingGait gait, float before)
    {
        using var ride = new GamePlayRide(level: level);
        var log = FirstLogOf(ride);
        PlaceBefore(ride, log, 20f);
        switch (gait)
        {
            case RidingGait.Canter:
                ride.Host.Input.TapButton(HorseSteering.GaitButton);
                break;
            case RidingGait.Gallop:
                ride.Host.Input.TapButton("Run");
                break;
        }

        var horse = ride.Horse;
        var character = horse.SceneObject.GetComponent<Game.Characters.CharacterController>()!;
        var direction = Flat(log.Transform.Position - horse.Position);
        float chest = Chest(horse);
        bool pressed = false;
        float speed = 0f;
        ride.Host.Input.SetAxis(HorseSteering.KeyVertical, 1f);
        for (int frame = 0; frame < 60 * 10 && !(log.Done && character.IsGrounded); frame++)
        {
            float ahead = Vector3.Dot(log.Transform.Position - horse.Position, direction) - chest - 0.3f;
            // Short of a metre a trot has stopped the horse at the log: Space is pressed there, at a stand.
            if (!pressed && (ahead <= before || (ahead < 3f && !character.CanMoveForward)))
            {
                ride.Host.Input.TapButton("Jump");
                pressed = true;
                speed = GamePlayRide.Flat(horse.SceneObject.GetComponent<Rigidbody>()!.Velocity);
            }

            ride.Host.Step();
        }

        ride.Host.Input.SetAxis(HorseSteering.KeyVertical, 0f);
        output.WriteLine($"level {level}, {gait}: Space {before} m before at {speed:0.0} m/s: {(log.Done ? "counted" : "NOT counted")}, said \"{UIManager.Instance!.InstructionText!.Text}\"");
        Assert.True(log.Done, $"a jump at a {gait} {before} m before the log did not count");
        ride.Host.Step(2);
        Assert.Contains(LevelBuilder.WellJumped, UIManager.Instance!.InstructionText!.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(RidingGait.Gallop, 3f)]
    [InlineData(RidingGait.Canter, 2f)]
    [InlineData(RidingGait.Trot, 4f)]
    public void The_hurdle_lines_logs_ridden_west_from_its_start_with_the_keys_count_in_turn(RidingGait gait, float before)
    {
        using var ride = new GamePlayRide(level: 11);
        var horse = ride.Horse;
        float chest = Chest(horse);
        if (gait == RidingGait.Gallop)
        {
            ride.Host.Input.TapButton("Run");
        }
        else if (gait == RidingGait.Canter)
        {
            ride.Host.Input.TapButton(HorseSteering.GaitButton);
        }

        ride.Host.Input.SetAxis(HorseSteering.KeyVertical, 1f);
        var levelRoot = ActivityManager.Instance!.currentActivity!.Transform;
        var logs = SceneObject.FindObjectsOfType<LogJump>(includeInactive: true).Where(l => l.Transform.IsChildOf(levelRoot)).ToList();
        var pressed = new HashSet<LogJump>();
        var order = new List<string>();
        for (int frame = 0; frame < 60 * 12 && !logs.All(l => l.Done); frame++)
        {
            foreach (var log in logs.Where(l => l.SceneObject.ActiveInHierarchy && !l.Done && !pressed.Contains(l)))
            {
                // West along the track: the log lies ahead at a smaller x.
                float ahead = horse.Position.X - log.Transform.Position.X - chest - 0.3f;
                if (ahead <= before && ahead > -0.5f)
                {
                    ride.Host.Input.TapButton("Jump");
                    pressed.Add(log);
                }
            }

            ride.Host.Step();
            foreach (var log in logs.Where(l => l.Done && !order.Contains(l.SceneObject.Name)))
            {
                order.Add(log.SceneObject.Name);
                Assert.Contains(LevelBuilder.WellJumped, UIManager.Instance!.InstructionText!.Text, StringComparison.Ordinal);
            }
        }

        output.WriteLine($"{gait}, Space {before} m before each: counted {string.Join(", ", order)}; the horse at x {horse.Position.X:0.0}");
        Assert.Equal(["Step 2 · Jump the east log", "Step 3 · Jump the middle log"], order);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    public void Space_pressed_standing_at_the_log_jumps_it_from_the_stand(int level)
    {
        using var ride = new GamePlayRide(level: level);
        var log = FirstLogOf(ride);
        PlaceBefore(ride, log, 5f);
        var horse = ride.Horse;
        var character = horse.SceneObject.GetComponent<Game.Characters.CharacterController>()!;

        // Walked up to the log until it stops the horse, then let go.
        ride.Host.Input.TapButton(HorseSteering.GaitButton);
        ride.Host.Input.TapButton(HorseSteering.GaitButton);
        ride.Host.Input.SetAxis(HorseSteering.KeyVertical, 1f);
        ride.Host.StepUntil(() => !character.CanMoveForward, 60 * 8, "the log to stop the horse");
        ride.Host.Input.SetAxis(HorseSteering.KeyVertical, 0f);
        ride.Host.StepSeconds(1f);
        Assert.False(log.Done);

        ride.Host.Input.TapButton("Jump");
        ride.Host.StepSeconds(3f);
        output.WriteLine($"level {level}: {(log.Done ? "counted" : "NOT counted")}, the horse {Vector3.Dot(log.Transform.Position - horse.Position, Flat(log.Transform.Position - horse.Position)):0.0} m from the log");
        Assert.True(log.Done, "Space at a stand at the log did not jump it");
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    public void Space_pressed_just_before_landing_is_kept_and_jumps_on_landing(float beforeLanding)
    {
        using var ride = new GamePlayRide(level: 0);
        var log = FirstLogOf(ride);
        PlaceBefore(ride, log, 40f);
        var horse = ride.Horse;
        var character = horse.SceneObject.GetComponent<Game.Characters.CharacterController>()!;
        var body = horse.SceneObject.GetComponent<Rigidbody>()!;

        // A jump in the open, away from the log, then Space again as the hooves come down.
        ride.Host.Input.TapButton("Jump");
        ride.Host.StepUntil(() => !character.IsGrounded, 30, "the first jump");
        ride.Host.StepUntil(() => body.Velocity.Y < 0f, 120, "the top of the jump");
        ride.Host.StepUntil(() => PredictLanding(horse, body) <= beforeLanding || character.IsGrounded, 120, "the jump to come down");
        Assert.False(character.IsGrounded, "the horse landed before the press");
        ride.Host.Input.TapButton("Jump");

        // Down to the ground and, with the kept press, straight up again.
        float rising = 0f;
        for (int i = 0; i < 40; i++)
        {
            ride.Host.Step();
            rising = MathF.Max(rising, body.Velocity.Y);
        }

        output.WriteLine($"pressed {beforeLanding:0.00} s before landing: rising at up to {rising:0.0} m/s after it");
        Assert.True(rising > 2f, "the press before landing was lost");
    }

    // Seconds until the falling horse's feet reach the ground under it.
    private static float PredictLanding(Transform horse, Rigidbody body)
    {
        float height = horse.Position.Y - RidingGround.OnGround(horse.Position).Y;
        float down = -body.Velocity.Y;
        return down <= 0.1f ? float.MaxValue : height / down;
    }

    private static float Chest(Transform horse)
    {
        var capsule = horse.SceneObject.GetComponent<CapsuleCollider>()!;
        return capsule.Center.Z + (capsule.Height / 2f);
    }

    /// <summary>Only the log's step on, the horse standing <paramref name="distance"/> m before it (chest to log), facing it square, from whichever side is open.</summary>
    private static void PlaceBefore(GamePlayRide ride, LogJump log, float distance)
    {
        var step = log.SceneObject;
        OnlyStepOn(step);
        step.SetActive(false);
        step.SetActive(true);
        var across = Flat(log.Transform.Forward);
        var horse = ride.Horse;
        float chest = Chest(horse);
        Vector3 start = default, direction = default;
        foreach (float front in new[] { 1f, -1f })
        {
            direction = -across * front;
            start = log.Transform.Position - (direction * (distance + chest + 0.3f));
            if (OpenRunUp(start, log.Transform.Position))
            {
                break;
            }
        }

        horse.SceneObject.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        horse.SetPositionAndRotation(RidingGround.OnGround(start), Quaternion.CreateFromYawPitchRoll(MathF.Atan2(direction.X, direction.Z), 0f, 0f));
        var character = horse.SceneObject.GetComponent<Game.Characters.CharacterController>()!;
        ride.Host.StepUntil(() => character.IsGrounded, 120, "the horse to stand on the ground");
        ride.Host.Step(10);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(13)]
    [InlineData(14)]
    public void How_to_jump_is_taught_as_the_first_log_of_a_level_comes_not_only_after_a_miss(int level)
    {
        var lines = LevelWiring.Print(level).Split('\n');
        int firstLog = Array.FindIndex(lines, l => l.Contains("· Jump ", StringComparison.Ordinal) && l.Contains(".SetActive(True)", StringComparison.Ordinal));
        int taught = Array.FindIndex(lines, l => l.Contains("LevelHint.Show(", StringComparison.Ordinal) && l.Contains("{press Jump}", StringComparison.Ordinal));
        Assert.True(firstLog > 0, $"level {level} switches no log on");
        Assert.True(taught >= 0 && taught < firstLog, $"level {level} teaches the jump at line {taught}, its first log comes on at line {firstLog}");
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
