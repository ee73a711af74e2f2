/*
 * Checks that the figure put together by BlockyHumanoid.Build has a transform at every path listed
 * from HumanoidRig, and that the animator's pose triggers bring its hips to the expected height.
 * Both tests build the figure inside a GameHost. The pose test has to step that host after setting
 * the trigger, since it reads the animator state and the joints only once a simulated second has
 * passed.
 */
using Zorvant.Tests;
using Zorvant.Engine;

namespace Zorvant.Game.Tests.content;

public class BlockyHumanoidTests
{
    public BlockyHumanoidTests() => Debug.ConsoleEnabled = false;

    public static TheoryData<string> Joints => new()
    {
        HumanoidRig.Hips, HumanoidRig.Spine, HumanoidRig.Head, HumanoidRig.LeftArm, HumanoidRig.RightArm, HumanoidRig.LeftHand,
        HumanoidRig.RightHand, HumanoidRig.LeftLeg, HumanoidRig.RightLeg, HumanoidRig.LeftKnee, HumanoidRig.RightKnee,
    };

    [Theory, MemberData(nameof(Joints))]
    public void EveryJointTheClipsDriveExists(string path)
    {
        using var host = GameHost.New();
        var root = BlockyHumanoid.Build("p", new BlockyLook());
        Assert.NotNull(root.transform.Find(path));
    }

    [Theory]
    [InlineData("sit1", 0.45f)]
    [InlineData("sit2", 0.12f)]
    [InlineData("idle", HumanoidRig.HipHeight)]
    public void PoseTriggersLowerTheHipsToTheSeat(string pose, float hipHeight)
    {
        using var host = GameHost.New(0.05f);
        var root = BlockyHumanoid.Build("p", BlockyLook.Student(1));
        var anim = root.GetComponent<Animator>()!;
        anim.SetTrigger(pose);
        host.StepSeconds(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(pose));
        // The last argument is a number of decimals, so both heights are rounded to tenths first:
        // for sit2, 0.12 becomes 0.1, and a hip at 0.14 still passes.
        Assert.Equal(hipHeight, root.transform.Find(HumanoidRig.Hips)!.localPosition.y, 1);
        // The feet stay on the ground when seated on a chair: the shin hangs straight down from a level thigh.
        if (pose == "sit1")
        {
            var shoe = root.transform.Find(HumanoidRig.LeftKnee + "/LeftShoe")!;
            Assert.InRange(shoe.position.y, -0.05f, 0.1f);
        }
    }
}
