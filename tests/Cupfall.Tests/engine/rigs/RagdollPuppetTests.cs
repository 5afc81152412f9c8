/*
 * Checks how a puppet's physical bones follow their animated targets, go limp, recover and let go.
 * TwoBones builds the whole rig: free rigid bodies, target transforms under the character, and a
 * look that is drawn from the lower bone. Each test makes the runtime, then the rig, changes the
 * puppet's state and steps the physics before measuring. No floor is built, so a bone that is not
 * held keeps falling.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;
using Cupfall.Tests.Engine.Physics;

namespace Cupfall.Tests.Engine.Rigs;

public sealed class RagdollPuppetTests
{
    // Two bones, an upper and a lower one hanging from it by a cone joint, each following an animated bone.
    private static (RagdollPuppet Puppet, RigidBody Upper, RigidBody Lower, Transform Look) TwoBones()
    {
        var character = new SceneObject("Character");
        var muscles = new List<Muscle>();
        RigidBody Bone(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.5f, 0.2f);
            return o.AddComponent<RigidBody>();
        }
        // Targets are children of the character, while the bodies made by Bone have no parent, so
        // the simulation moves them independently. The position is set after parenting and is a
        // world position.
        Transform Target(string name, Vector3 at)
        {
            var t = new SceneObject(name).Transform;
            t.SetParent(character.Transform);
            t.Position = at;
            return t;
        }
        var upper = Bone("Upper", new Vector3(0, 2, 0));
        var lower = Bone("Lower", new Vector3(0, 1.4f, 0));
        var look = new SceneObject("Lower Look").Transform;
        look.Position = new Vector3(0, 1.4f, 0.1f);
        muscles.Add(new Muscle { target = Target("Upper Pose", upper.Position), joint = upper });
        // connectedTo is an index into the muscle list, so the upper muscle has to be added first.
        // The anchor is 0.3 above the lower bone's centre, at y 1.7, halfway between the two
        // centres at 2 and 1.4.
        muscles.Add(new Muscle
        {
            target = Target("Lower Pose", lower.Position),
            joint = lower,
            connectedTo = 0,
            jointAnchor = new Vector3(0, 0.3f, 0),
            looks = [look],
        });
        // Looks are measured from their animated bones when the puppet is made.
        var puppet = character.AddComponent(new RagdollPuppet { muscles = muscles }) as RagdollPuppet;
        return (puppet!, upper, lower, look);
    }

    [Fact]
    public void At_full_weights_two_bones_hold_their_pose_and_at_zero_they_fall_together_and_recover()
    {
        var rt = PhysicsFixture.NewRuntime();
        var (puppet, upper, lower, look) = TwoBones();
        rt.Steps(100);
        Assert.True(puppet.Joined);
        Assert.True(Vector3.Distance(upper.Position, new Vector3(0, 2, 0)) < 0.02f, $"upper at {upper.Position}");
        Assert.True(Vector3.Distance(lower.Position, new Vector3(0, 1.4f, 0)) < 0.02f, $"lower at {lower.Position}");
        Assert.True(Vector3.Distance(look.Position, new Vector3(0, 1.4f, 0.1f)) < 0.02f, $"look at {look.Position}");

        puppet.GoLimp();
        // At 0.02 s a step this is 0.7 s, in which free fall under ordinary gravity covers about
        // 2.4 m, far more than the 1 m needed.
        rt.Steps(35);
        Assert.True(upper.Position.Y < 1, $"upper fell to {upper.Position}");
        // The centres began 0.6 apart. Keeping that distance during the fall shows that going limp
        // releases the pose but not the joint.
        Assert.InRange(Vector3.Distance(upper.Position, lower.Position), 0.55f, 0.65f);
        Assert.True(Vector3.Distance(look.Position, lower.Position + new Vector3(0, 0, 0.1f)) < 0.15f, "the look follows the physical bone");

        puppet.Recover();
        rt.Steps(50);
        Assert.True(Vector3.Distance(upper.Position, new Vector3(0, 2, 0)) < 0.03f, $"upper back at {upper.Position}");
        Assert.True(Vector3.Distance(lower.Position, new Vector3(0, 1.4f, 0)) < 0.03f, $"lower back at {lower.Position}");
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void At_mapping_weight_0_the_look_stays_with_the_animation_while_the_bone_falls()
    {
        var rt = PhysicsFixture.NewRuntime();
        var (puppet, _, lower, look) = TwoBones();
        // Set before the first step, so the look is never drawn to the falling bone and can be
        // held to a tolerance of 1e-4.
        puppet.mappingWeight = 0;
        puppet.GoLimp();
        rt.Steps(35);
        Assert.True(lower.Position.Y < 1);
        Assert.True(Vector3.Distance(look.Position, new Vector3(0, 1.4f, 0.1f)) < 1e-4f);
    }

    [Fact]
    public void A_puppet_disabled_lets_its_joints_go()
    {
        var rt = PhysicsFixture.NewRuntime();
        var (puppet, upper, lower, _) = TwoBones();
        rt.Steps(5);
        puppet.Enabled = false;
        // Without gravity the upper bone stays where it is, so it would still carry the lower one
        // at 1.4 if the joint held. The lower bone dropping below 0.8 therefore proves the
        // release.
        upper.useGravity = false;
        rt.Steps(40);
        Assert.True(upper.Position.Y > 1.9f);
        Assert.True(lower.Position.Y < 0.8f, "the lower bone is no longer held");
    }
}
