/*
 * Plays one scene here and in four freshly started processes and requires the same list of lasting
 * notifications from each. A child is this same assembly started through the dotnet host with an
 * environment variable set; the module initializer sees the variable, prints the list and exits
 * before the assembly's entry point runs. Recorders on the balls append to one shared list, so the
 * order across balls is compared and not just the order within each ball.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Tests.Engine.Physics;

/// <summary>
/// The order of lasting notifications while balls roll down a slope between pegs and part and
/// meet again: the physics library reports contact ends in an order that changes from process
/// to process; the notifications must not follow it.
/// </summary>
public sealed class ContactOrderTests
{
    private const string ChildVariable = "CUPFALL_CONTACT_ORDER_RUN";

    [Fact]
    public void Lasting_notifications_come_in_the_same_order_in_every_process_while_contacts_part_and_meet()
    {
        string here = Run();
        for (int i = 0; i < 4; i++)
        {
            var start = new ProcessStartInfo(DotnetHost(), [typeof(ContactOrderTests).Assembly.Location]) { RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment[ChildVariable] = "1";
            using var child = Process.Start(start)!;
            // The output is drained before the wait, because a child that fills a redirected pipe
            // blocks until somebody reads it.
            string output = child.StandardOutput.ReadToEnd();
            string errors = child.StandardError.ReadToEnd();
            Assert.True(child.WaitForExit(60_000), "the other process did not finish");
            Assert.True(child.ExitCode == 0, $"the other process failed: {errors}");
            Assert.Equal(here, output.Trim());
        }
    }

    private static string Run()
    {
        var rt = new Runtime();
        // The child's standard output carries the result, so log lines there would break the
        // comparison.
        rt.Logger.EchoToConsole = false;
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        floor.AddComponent<BoxCollider>().size = new Vector3(6, 1, 14);
        for (int i = 0; i < 8; i++)
        {
            var peg = new SceneObject("peg");
            peg.Transform.Position = new Vector3(i % 4 * 1.1f - 1.65f, 0.3f, i / 4 * 2f - 1);
            peg.AddComponent<CylinderCollider>().radius = 0.15f;
        }
        var order = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            var ball = new SceneObject($"ball {i}");
            // Six layers of ten, spaced 0.32 against a diameter of 0.30, so neighbours start
            // apart. They begin at the high end, since the floor falls towards +z, and reach the
            // pegs at z -1 and 1.
            ball.Transform.Position = new Vector3(i % 10 * 0.32f - 1.45f, 1 + i / 10 * 0.32f, -4 + i % 3 * 0.1f);
            ball.AddComponent<RigidBody>();
            ball.AddComponent<SphereCollider>().radius = 0.15f;
            ball.AddComponent<LastingRecorder>().Set(i, order);
        }
        for (int i = 0; i < 250; i++) rt.RunFrame(0.02f);
        return string.Join(",", order);
    }

    [ModuleInitializer]
    internal static void RunAsChildProcess()
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) != "1") return;
        Console.WriteLine(Run());
        Environment.Exit(0);
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    private sealed class LastingRecorder : Component
    {
        private int index;
        private List<int> order = null!;

        public void Set(int i, List<int> into) => (index, order) = (i, into);

        /// <summary>
        /// Packs both sides into one number: index 7 with a collider of index 12 gives 712, and
        /// with a floor or peg, which has no recorder, 799. Ball indices stop at 59, so 99 cannot
        /// be mistaken for a ball.
        /// </summary>
        protected internal override void OnCollisionLasting(Collision c) => order.Add(index * 100 + (c.Collider.GetComponent<LastingRecorder>()?.index ?? 99));
    }
}
