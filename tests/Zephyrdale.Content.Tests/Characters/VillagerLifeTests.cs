/*
 * Checks the behaviour of working villagers over simulated time: greeting a rider who comes near,
 * walking at the expected pace, and being absent while a level uses the same person. The first two
 * tests build a small scene with one villager and drive it by moving the rider or setting a
 * destination. The last loads the real gameplay scene with a stored level and looks at who is
 * active. Each test has its own host, and state is read only after stepping it.
 */
using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Characters;

/// <summary>The people at work in the valley: their greeting, their look at the rider, and who is out while a level needs them.</summary>
public sealed class VillagerLifeTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host = new(FrameTime);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_villager_waves_and_says_a_line_once_as_the_rider_comes_near_and_follows_the_rider_with_the_head()
    {
        VillagerLife life = null!;
        Transform rider = null!;
        _host.LoadBuilt(_ =>
        {
            var ned = Cast.Spawn(Villagers.Farmhand, Vector3.Zero);
            life = ned.Root.AddComponent<VillagerLife>();
            life.Person = ned;
            life.Work = ["Brush", "Idle"];
            rider = new SceneObject("Rider").Transform;
            // Starts well out of greeting range, so the checks after the first second show a
            // villager who is only working.
            rider.Position = new Vector3(0f, 0f, 30f);
            life.Rider = rider;
        });
        _host.StepSeconds(1f);
        Assert.Equal(0, life.Greetings);
        Assert.Equal(0f, life.Person!.LookAt.Weight);

        rider.Position = new Vector3(0f, 0f, 6f);
        // Two frames are all the greeting gets to begin, while the wave and the head's turn are
        // checked later because they take time to blend in.
        _host.Step(2);
        Assert.Equal(1, life.Greetings);
        Assert.True(life.IsGreeting && life.Person.Behavior.IsTalking);
        _host.StepSeconds(0.6f);
        Assert.Equal("Wave", life.Person.Behavior.ActionPerforming);
        Assert.True(life.Person.LookAt.Weight > 0.9f);
        Assert.Equal(rider.Position.Z, life.Person.LookAt.TargetPosition.Z);

        // Standing by, no second greeting; the line ends.
        _host.StepSeconds(3f);
        Assert.Equal(1, life.Greetings);
        Assert.False(life.Person.Behavior.IsTalking);

        // Gone and back: greeted again; far off, the head turns back to the work.
        rider.Position = new Vector3(0f, 0f, 40f);
        // Time away does two jobs: the look-at weight fades below 0.1, and the villager becomes
        // ready to greet the next approach.
        _host.StepSeconds(1f);
        Assert.True(life.Person.LookAt.Weight < 0.1f);
        rider.Position = new Vector3(2f, 0f, 5f);
        _host.Step(2);
        Assert.Equal(2, life.Greetings);
    }

    [Fact]
    public void A_walking_villager_covers_the_ground_at_the_walk_clips_pace()
    {
        VillagerLife life = null!;
        _host.LoadBuilt(_ =>
        {
            var ned = Cast.Spawn(Villagers.Farmhand, Vector3.Zero, 90f);
            life = ned.Root.AddComponent<VillagerLife>();
            life.Person = ned;
            life.Work = ["Brush"];
            // A short spell of work, so the walk begins soon. The destination is far enough off
            // that the villager is still under way when the measuring ends.
            life.WorkSpell = 0.5f;
            life.WalkTo = new Vector3(10f, 0f, 0f);
        });
        _host.StepUntil(() => life.Walking, 300, "the walk");
        // Measured from a point where the walk has already begun, so the time spent working does
        // not lower the average.
        var from = life.Transform.Position;
        _host.StepSeconds(2f);
        Assert.True(life.Walking);
        Assert.Equal("Walk", life.Person!.Behavior.ActionPerforming);
        float speed = Vector3.Distance(from, life.Transform.Position) / 2f;
        Assert.InRange(speed, VillagerLife.AdultWalkSpeed * 0.9f, VillagerLife.AdultWalkSpeed * 1.05f);

        // The stride's length times two steps a second is that pace: the feet stay where they are put.
        var footL = life.Person.Bone(Zephyrdale.Content.Art.People.PersonSkeleton.FootL);
        var footR = life.Person.Bone(Zephyrdale.Content.Art.People.PersonSkeleton.FootR);
        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            // Thirty frames are one second, about two steps, so the largest gap between the feet
            // is caught as one step's length. At a pace of 1.2 m/s, a widest gap from 0.48 to 0.75
            // m would pass the check below.
            widest = MathF.Max(widest, Vector3.Distance(footL.Position, footR.Position));
        }

        Assert.InRange(widest * 2f, VillagerLife.AdultWalkSpeed * 0.8f, VillagerLife.AdultWalkSpeed * 1.25f);
    }

    [Theory]
    [InlineData(1, "Martha")]   // she talks to the rider on Mill Lane
    [InlineData(2, "Pip")]      // her own kite, lost in a tree
    public void While_a_level_has_a_person_in_a_step_of_its_own_the_working_one_is_out_of_the_valley(int level, string name)
    {
        // Physics settings are shared statics that outlive a host, so they are put back before the
        // level loads.
        Physics.ResetSettings();
        GameScenes.RegisterAll(_host.Runtime);
        // The level is chosen through the stored preference, which has to be in place before the
        // scene loads.
        Prefs.SetInt(PrefKeys.Activity, level);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is not null, 300, "the level to start");
        var people = SceneObject.FindFirstObjectOfType<ValleyVillagers>()!.People;
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.True(people.Length >= 6);
        foreach (var villager in people)
        {
            bool twice = villager.Person!.Behavior.CharacterName == name;
            // Works both ways: the villager with the level's name must be inactive, and the others
            // must still be out.
            Assert.Equal(!twice, villager.SceneObject.ActiveInHierarchy);
        }
    }
}
