using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Levels;
using Zephyrdale.Content.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Characters;
using P = Zephyrdale.Content.Art.People.PersonAnimatorController;

namespace Zephyrdale.Content.Characters;

/// <summary>
/// The people about their work in the valley between a level's steps: Martha with her flour barrels at
/// the mill race by her water mill, Jo among the orchard's trees, Ned walking the paddock fence and mending it, Pip
/// flying a kite over the hay field, Bram loading his cart on the lane, and Granny Elm feeding
/// the ducks at the pond. Each greets the rider riding up (<see cref="VillagerLife"/>). While a
/// level has one of them in a step of its own, the working one stays out of sight
/// (<see cref="LevelVillagers"/>), so nobody is in two places at once.
/// </summary>
public static class Villagers
{
    /// <summary>Ned, the farmhand: a brown cap, a rust shirt, grey-blue trousers, boots.</summary>
    public static readonly PersonLook Farmhand = new("Ned")
    {
        Build = 1.1f,
        Skin = new Vector3(0.8f, 0.6f, 0.46f),
        HairColour = new Vector3(0.3f, 0.18f, 0.1f),
        Shirt = new Vector3(0.62f, 0.3f, 0.14f),
        Trousers = new Vector3(0.3f, 0.34f, 0.42f),
        HatColour = new Vector3(0.4f, 0.3f, 0.2f),
        Hat = HatStyle.Cap,
        Boots = true,
        VoicePitch = 125f,
    };

    /// <summary>Bram, the carter: bald with a red beard, a dark green jacket over a cream shirt.</summary>
    public static readonly PersonLook Carter = new("Bram")
    {
        Build = 1.25f,
        Skin = new Vector3(0.9f, 0.72f, 0.6f),
        HairColour = new Vector3(0.62f, 0.3f, 0.14f),
        Shirt = new Vector3(0.9f, 0.86f, 0.74f),
        Jacket = new Vector3(0.16f, 0.3f, 0.2f),
        Trousers = new Vector3(0.28f, 0.22f, 0.18f),
        Hair = HairStyle.Bald,
        Beard = true,
        Boots = true,
        VoicePitch = 95f,
    };

    /// <summary>Granny Elm: silver hair in a bun, a shawl-blue dress, a soft voice.</summary>
    public static readonly PersonLook Granny = new("Granny Elm")
    {
        Height = 0.94f,
        Build = 1.05f,
        Skin = new Vector3(0.9f, 0.76f, 0.68f),
        HairColour = new Vector3(0.85f, 0.85f, 0.85f),
        Shirt = new Vector3(0.3f, 0.38f, 0.6f),
        Trousers = new Vector3(0.26f, 0.3f, 0.48f),
        HatColour = new Vector3(0.8f, 0.7f, 0.55f),
        Hair = HairStyle.Bun,
        Skirt = true,
        Apron = true,
        VoicePitch = 200f,
    };

    /// <summary>Everyone at work, under <paramref name="parent"/>.</summary>
    public static List<VillagerLife> Build(Transform parent)
    {
        var root = new SceneObject("Villagers", parent);
        var props = new Material("Villagers' props");
        var people = new List<VillagerLife>();

        var mill = Places.MillRace.Position + new Vector3(3f, 0f, -2f);
        Mill.Build(root.Transform, Ground(Places.MillRace.Position + new Vector3(-4f, 0f, 6f)) + new Vector3(0f, -0.2f, 0f), 50f);
        people.Add(Worker(root, Cast.Miller, mill, 140f, "The flour's good this year!", [P.PickUp, P.Idle, P.Point]));
        for (int i = 0; i < 3; i++)
        {
            Props.Place("Flour Barrel", LowPoly.Barrel(LowPoly.Rgb(0.92f, 0.9f, 0.82f)), props, Ground(mill + new Vector3(1.2f + (i * 0.7f), 0f, 0.8f)), Quaternion.Identity, 0.7f, isStatic: true, root.Transform);
        }

        var orchard = Places.Orchard.Position + new Vector3(-2f, 0f, -3f);
        people.Add(Worker(root, Cast.Farmer, orchard, 30f, "Apples by the basket, come autumn.", [P.Brush, P.PickUp, P.Idle]));

        var fence = RidingGround.PaddockGate + new Vector3(2f, 0f, 1.2f);
        var mender = Worker(root, Farmhand, fence, 90f, "Mind the loose rail!", [P.Brush, P.Idle, P.Brush]);
        mender.WalkTo = Ground(fence + new Vector3(8f, 0f, 0f));
        people.Add(mender);

        var field = Places.HayField.Position + new Vector3(2f, 0f, 4f);
        var pip = Worker(root, Cast.Child, field, 200f, "Look how high it flies!", [P.Wave]);
        Kite(root.Transform, pip.Person!, props);
        people.Add(pip);

        // South-east of the crossroads, beside the way to the fallen log and clear of its run-ups.
        var lane = Places.Crossroads.Position + new Vector3(9f, 0f, -4f);
        var cart = Props.Place("Carter's Cart", TaskProps.Cart(), props, Ground(lane + new Vector3(1.8f, 0f, 0f)), MathX.Euler(0f, 20f, 0f), 1f, isStatic: true, root.Transform);
        cart.SetActive(true);
        var horse = HorseFactory.Create(new HorseAppearance(HorseCoat.Chestnut, HorseMarkings.Blaze, Saddled: false, WithRider: false), root.Transform, "Cart Horse");
        horse.Root.Transform.SetPositionAndRotation(Ground(lane + new Vector3(2.4f, 0f, 3.4f)), MathX.Euler(0f, 20f, 0f));
        people.Add(Worker(root, Carter, lane, 80f, "Off to market with this lot.", [P.PickUp, P.Idle]));

        var pond = RidingGround.PondCenter + new Vector3(9f, 0f, -2f);
        people.Add(Worker(root, Granny, Ground(pond), -80f, "The ducks know me, dear.", [P.Pet, P.Idle]));

        root.AddComponent<ValleyVillagers>().People = [.. people];
        return people;
    }

    private static Vector3 Ground(Vector3 p) => RidingGround.OnGround(p);

    private static VillagerLife Worker(SceneObject root, PersonLook look, Vector3 at, float yaw, string greeting, string[] work)
    {
        var rig = Cast.Spawn(look, Ground(at), yaw, root.Transform, look.Name + " at work");
        var life = rig.Root.AddComponent<VillagerLife>();
        life.Person = rig;
        life.Work = work;
        life.Greeting = greeting;
        life.GroundHeight = RidingGround.HeightAt;
        return life;
    }

    /// <summary>A diamond kite high over the child's head on a long string from the raised hand.</summary>
    private static void Kite(Transform parent, PersonRig child, Material props)
    {
        var mesh = new MeshData("Kite");
        var red = new Vector4(0.05f, 0.05f, 0.1f, 0.1f);
        ShapeBuilder.Box(mesh, Vector3.Zero, new Vector3(0.35f, 0.5f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0f), red);
        var kite = new SceneObject("Kite", parent);
        kite.AddComponent<MeshFilter>().Mesh = mesh.ToMesh();
        var paint = new Texture2D(2, 2) { Name = "Kite paint", Filter = FilterMode.Point };
        for (int i = 0; i < 4; i++)
        {
            paint.SetPixel(i % 2, i / 2, new Vector4(0.9f, 0.25f, 0.2f, 1f));
        }

        paint.Apply();
        kite.AddComponent<MeshRenderer>().Material = new Material("Kite") { MainTexture = paint, Color = Vector4.One, DoubleSided = true };
        var line = kite.AddComponent<LineRenderer>();
        line.StartWidth = 0.015f;
        line.EndWidth = 0.015f;
        line.StartColor = new Vector4(0.95f, 0.95f, 0.9f, 1f);
        line.EndColor = line.StartColor;
        line.Material = props;
        line.PositionCount = 2;
        var fly = kite.AddComponent<KiteFlight>();
        fly.Hand = child.Bone(PersonSkeleton.HandR);
        fly.Line = line;
        fly.Anchor = child.Root.Transform.Position + new Vector3(2f, 8f, 5f);
    }
}

/// <summary>A kite bobbing and swaying in the wind on its string.</summary>
public sealed class KiteFlight : Component
{
    public Transform? Hand;
    public LineRenderer? Line;
    public Vector3 Anchor;

    private float _time;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        var sway = new Vector3(MathF.Sin(_time * 0.7f) * 1.6f, MathF.Sin(_time * 1.3f) * 0.7f, MathF.Cos(_time * 0.5f) * 0.8f);
        var at = Anchor + sway;
        Transform.SetPositionAndRotation(at, MathX.Euler(10f * MathF.Sin(_time * 1.7f), 180f + (15f * MathF.Sin(_time * 0.6f)), 45f + (20f * MathF.Sin(_time * 1.1f))));
        if (Line.IsAlive() && Hand.IsAlive())
        {
            Line.SetPosition(0, Hand.Position);
            Line.SetPosition(1, at);
        }
    }
}
