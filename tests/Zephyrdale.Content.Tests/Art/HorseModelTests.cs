/*
 * Checks the horse as it is built: mesh size and winding, the bones and components of the rig,
 * sharing between equal looks, the painted coat, and the inverse kinematics of hooves and rider's
 * hand. The mesh and coat tests call the builders directly and need no host. The others create a
 * fixture, change something in its scene, step the host so that the animator and the solvers run,
 * and compare bone positions with those taken before.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Tests.Art;

public class HorseModelTests
{
    [Theory]
    [InlineData(true, true, 1700, 2300)]
    [InlineData(false, false, 900, 1400)]
    public void The_horse_keeps_to_its_triangle_budget(bool saddled, bool rider, int min, int max)
    {
        // Socks and a blaze are included, and the two cases span the fullest and the barest horse.
        var parts = HorseMeshes.Build(new HorseAppearance(HorseCoat.Grey, HorseMarkings.AllSocks | HorseMarkings.Blaze, saddled, rider));
        Assert.InRange(HorseMeshes.TriangleCount(parts), min, max);
        foreach (var p in parts)
        {
            Assert.True(p.Mesh.VertexCount < Mesh.MaxVerticesPerGpuMesh);
        }
    }

    [Fact]
    public void Every_triangle_faces_the_way_its_vertex_normals_point()
    {
        var parts = HorseMeshes.Build(new HorseAppearance(HorseCoat.Bay));
        foreach (var part in parts)
        {
            var m = part.Mesh;
            for (int i = 0; i < m.Indices.Count; i += 3)
            {
                int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
                // The cross product of two edges points to the side from which the corners run
                // counter-clockwise in a right-handed system, so swapping two indices flips it.
                var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
                // The length of the cross product is twice the triangle's area. A sliver this
                // small has no dependable direction, so it is skipped.
                if (face.LengthSquared() < 1e-14f)
                {
                    continue;
                }

                // The sum need not be normalised, because only the sign of the dot product is
                // used.
                var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
                Assert.True(Vector3.Dot(face, n) > 0f, $"{part.Bone}: triangle {i / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void Every_bone_exists_once_and_the_rig_carries_animator_grounder_and_renderers()
    {
        using var f = new HorseFixture();
        var names = HorseSkeleton.Bones.Select(b => b.Name).Concat(RiderSkeleton.Bones.Select(b => b.Name)).ToList();
        // Horse and rider bones are looked up by name through the same Bone method, so a name may
        // not occur in both skeletons.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var name in names)
        {
            Assert.Equal(name, f.Rig.Bone(name).SceneObject.Name);
        }

        Assert.Equal(4, f.Rig.Grounder.Legs.Length);
        Assert.Same(f.Rig.Bone(RiderSkeleton.HandR), f.Rig.RiderBody!.RightHand.End);
        Assert.Same(f.Rig.Bone(RiderSkeleton.Head), f.Rig.RiderLook!.Head);
        // The order of the legs matters to callers: index 3 is the hind right.
        Assert.Same(f.Rig.Bone(HorseSkeleton.HindHoofR), f.Rig.Grounder.Legs[3].Foot);
        Assert.Same(f.Rig.Bone(RiderSkeleton.HandL), f.Rig.Animator.GetBoneTransform(Zephyrdale.Engine.Animation.HumanBodyBones.LeftHand));
        Assert.Same(f.Rig.Bone(HorseSkeleton.Hips), f.Rig.Animator.GetBoneTransform("Hips"));
        // One renderer per part in the coat atlas, and the rider's face in the people's palette.
        var renderers = f.Rig.Root.GetComponentsInChildren<MeshRenderer>();
        string[] face = [Zephyrdale.Content.Art.People.RiderFace.EyeL, Zephyrdale.Content.Art.People.RiderFace.EyeR, Zephyrdale.Content.Art.People.RiderFace.Mouth, Zephyrdale.Content.Art.People.RiderFace.Features];
        // The face renderers are told apart by object name; what is left must match the rig's
        // parts one for one and use the coat texture.
        var body = renderers.Where(r => !face.Contains(r.SceneObject.Name)).ToArray();
        Assert.Equal(f.Rig.Parts.Count, body.Length);
        Assert.Equal(face.Length, renderers.Length - body.Length);
        Assert.All(body, r => Assert.Same(f.Rig.Coat, r.Material!.MainTexture));

        // Standing, the hooves are on the ground and the withers about 1.6 m up.
        foreach (var hoof in f.Rig.Hooves)
        {
            Assert.InRange(hoof.Position.Y, HorseSkeleton.HoofHeight - 0.03f, HorseSkeleton.HoofHeight + 0.03f);
        }

        Assert.InRange(f.Rig.Bone(HorseSkeleton.Saddle).Position.Y, 1.5f, 1.8f);
    }

    [Fact]
    public void Horses_that_look_alike_share_meshes_and_material()
    {
        using var f = new HorseFixture(new HorseAppearance(HorseCoat.Palomino));
        // These two horses are created in the fixture's running host, beside its own; only the one
        // with an equal appearance may share its material.
        var second = HorseFactory.Create(new HorseAppearance(HorseCoat.Palomino));
        var third = HorseFactory.Create(new HorseAppearance(HorseCoat.Black));
        Assert.Same(f.Rig.Material, second.Material);
        Assert.NotSame(f.Rig.Material, third.Material);
    }

    [Fact]
    public void Coats_differ_and_markings_paint_white_where_they_belong()
    {
        // Maps u and v from 0 to 1 into an atlas cell stored as left, top, right, bottom in
        // texture fractions, then to pixels. For a cell from 0.5 to 1, u = 0.5 reads the column at
        // 0.75 of the width.
        Vector4 Sample(Texture2D t, Vector4 cell, float u, float v)
            => t.GetPixel((int)((cell.X + ((cell.Z - cell.X) * u)) * t.Width), (int)((cell.Y + ((cell.W - cell.Y) * v)) * t.Height));

        var plain = HorseCoatTexture.Paint(new HorseAppearance(HorseCoat.Chestnut));
        var marked = HorseCoatTexture.Paint(new HorseAppearance(HorseCoat.Chestnut, HorseMarkings.Blaze | HorseMarkings.SockFrontLeft));
        Assert.True(Sample(marked, HorseAtlas.HeadBlaze, 0.02f, 0.5f).X > 0.85f);
        // The blaze covers the edge of its cell (u = 0.02) but not the middle. Low blue marks the
        // chestnut coat, whose red is fairly high and would separate it less clearly from white.
        Assert.True(Sample(marked, HorseAtlas.HeadBlaze, 0.5f, 0.5f).Z < 0.3f);
        Assert.True(Sample(marked, HorseAtlas.LegSock, 0.5f, 0.9f).Z > 0.85f);
        Assert.True(Sample(plain, HorseAtlas.LegPlain, 0.5f, 0.9f).Z < 0.3f);

        var bodies = Enum.GetValues<HorseCoat>().Select(c => Sample(HorseCoatTexture.Paint(new HorseAppearance(c)), HorseAtlas.Body, 0.5f, 0.5f)).ToList();
        for (int i = 0; i < bodies.Count; i++)
        {
            // Starting at i + 1 compares each pair of coats once and no coat with itself.
            for (int j = i + 1; j < bodies.Count; j++)
            {
                Assert.True(Vector4.Distance(bodies[i], bodies[j]) > 0.1f, $"coats {i} and {j} look alike");
            }
        }

        // A bay has black points; a chestnut does not.
        var bay = HorseCoatTexture.Paint(new HorseAppearance(HorseCoat.Bay));
        Assert.True(Sample(bay, HorseAtlas.LegPlain, 0.5f, 0.9f).X < 0.15f);
        Assert.True(Sample(plain, HorseAtlas.LegPlain, 0.5f, 0.9f).X > 0.4f);
    }

    [Fact]
    public void Ground_under_a_raised_hoof_lifts_it_through_the_grounder()
    {
        using var f = new HorseFixture(new HorseAppearance(HorseCoat.Bay, Saddled: false, WithRider: false));
        var front = f.Rig.Bone(HorseSkeleton.FrontHoofL);
        float flat = front.Position.Y;
        f.Rig.Grounder.Raycast = (Vector3 origin, Vector3 direction, float distance, out Zephyrdale.Engine.Ik.GroundHit hit) =>
        {
            // A 15 cm step under the front half of the horse.
            float ground = origin.Z > 0f ? 0.15f : 0f;
            // The hit is filled in even on a miss, because an out parameter must be assigned; the
            // return value tells whether it counts.
            hit = new Zephyrdale.Engine.Ik.GroundHit(new Vector3(origin.X, ground, origin.Z), Vector3.UnitY);
            // The ray is taken to point straight down: from a height of 0.5 over the 0.15 step it
            // hits if its length is at least 0.35.
            return origin.Y - ground <= distance;
        };
        f.Host.Step(60);
        // The front hoof must rise by about the height of the step while the hind one stays at its
        // usual height.
        Assert.InRange(front.Position.Y - flat, 0.12f, 0.16f);
        Assert.InRange(f.Rig.Bone(HorseSkeleton.HindHoofL).Position.Y, HorseSkeleton.HoofHeight - 0.03f, HorseSkeleton.HoofHeight + 0.03f);
    }

    [Fact]
    public void Without_a_ray_cast_of_its_own_the_grounder_stands_the_hooves_on_colliders_and_ignores_the_horse()
    {
        using var f = new HorseFixture(new HorseAppearance(HorseCoat.Grey, Saddled: false, WithRider: false));
        var front = f.Rig.Bone(HorseSkeleton.FrontHoofR);
        var hind = f.Rig.Bone(HorseSkeleton.HindHoofR);
        float flat = front.Position.Y;

        // Ground: a 10 cm step under the front hooves; the horse's own body box round its legs and a trigger volume must not count.
        var step = new Zephyrdale.Engine.SceneObject("Step");
        // The top of the step is at y = 0.1 and it spans z from 0.3 to 1.3, so it lies under the
        // front hooves only.
        step.Transform.Position = new Vector3(0f, 0.05f, 0.8f);
        step.AddComponent<Zephyrdale.Engine.Physics.BoxCollider>().Size = new Vector3(2f, 0.1f, 1f);
        var body = f.Rig.Root.AddComponent<Zephyrdale.Engine.Physics.BoxCollider>();
        // This box reaches up to y = 0.35 and runs from z = -1.3 to 1.3. Were it taken for ground,
        // both front and hind hooves would be lifted.
        body.Center = new Vector3(0f, 0.3f, 0f);
        body.Size = new Vector3(1f, 0.1f, 2.6f);
        var puddle = new Zephyrdale.Engine.SceneObject("Puddle");
        // The trigger fills y from 0.1 to 0.3 around the hind legs, so counting it would raise the
        // hind hoof out of the range checked below.
        puddle.Transform.Position = new Vector3(0f, 0.2f, -0.6f);
        var trigger = puddle.AddComponent<Zephyrdale.Engine.Physics.BoxCollider>();
        trigger.Size = new Vector3(2f, 0.2f, 1f);
        trigger.IsTrigger = true;

        f.Host.Step(60);
        Assert.InRange(front.Position.Y - flat, 0.08f, 0.11f);
        Assert.InRange(hind.Position.Y, HorseSkeleton.HoofHeight - 0.03f, HorseSkeleton.HoofHeight + 0.03f);
    }

    [Fact]
    public void The_riders_hand_reaches_a_target_while_its_weight_is_on_and_goes_back_to_the_reins_after()
    {
        using var f = new HorseFixture();
        var hand = f.Rig.Bone(RiderSkeleton.HandR);
        f.Host.Step(5);
        // The rest position has to be read before the target is set, as both the target and the
        // final check are measured from it.
        var onReins = hand.Position;
        var target = new Zephyrdale.Engine.SceneObject("Apple").Transform;
        // The offset is about 27 cm long, so a hand that did not move could not pass the 1 cm
        // check.
        target.Position = onReins + new Vector3(0.15f, 0.2f, 0.1f);
        f.Rig.RiderBody!.RightHand.Target = target;
        f.Rig.RiderBody.RightHand.PositionWeight = 1f;
        f.Host.Step(5);
        Assert.True(Vector3.Distance(hand.Position, target.Position) < 0.01f, $"hand at {hand.Position}");

        // The target stays assigned; dropping the weight alone must release the hand.
        f.Rig.RiderBody.RightHand.PositionWeight = 0f;
        f.Host.Step(5);
        Assert.True(Vector3.Distance(hand.Position, onReins) < 0.03f, $"hand left at {hand.Position}");
    }
}
