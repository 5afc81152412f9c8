using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

/// <summary>Jitter2 has one pool of worker threads per process; worlds stepped on all threads at the same time share it.</summary>
public sealed class AllThreadsTests
{
    [Fact]
    public void A_world_on_all_threads_steps_as_on_one_while_a_big_world_steps_on_all_threads_beside_it()
    {
        var alone = Pile(multiThreaded: false);
        using var stop = new CancellationTokenSource();
        using var started = new ManualResetEventSlim();
        Exception? failed = null;
        var beside = new Thread(() =>
        {
            try { BigWorld(started, stop.Token); }
            catch (Exception e) { failed = e; }
            finally { started.Set(); }
        });
        beside.Start();
        try
        {
            started.Wait();
            for (int run = 0; run < 5; run++) Assert.Equal(alone, Pile(multiThreaded: true));
        }
        finally
        {
            stop.Cancel();
            beside.Join();
        }
        Assert.Null(failed);
    }

    [Fact]
    public void A_big_pile_on_all_threads_notifies_and_answers_overlaps_in_the_order_it_does_on_one()
    {
        var alone = BigPile(multiThreaded: false);
        for (int run = 0; run < 2; run++)
        {
            var all = BigPile(multiThreaded: true);
            Assert.Equal(alone.Notes, all.Notes);
            Assert.Equal(alone.Overlaps, all.Overlaps);
        }
    }

    [Fact]
    public void Balls_meeting_in_the_air_on_all_threads_move_as_on_one()
    {
        var (alone, turnedAlone) = Swarm(multiThreaded: false);
        var (all, turnedAll) = Swarm(multiThreaded: true);
        Assert.True(turnedAlone > 20, $"the clouds should meet: {turnedAlone} balls turned back");
        Assert.Equal(turnedAlone, turnedAll);
        Assert.Equal(alone, all);
    }

    /// <summary>
    /// Two clouds of balls thrown at each other with nothing else in the world, so that every
    /// contact is one between spheres: every ball's position after every step, and how many
    /// ended moving back the way they came.
    /// </summary>
    private static (List<Vector3> Path, int TurnedBack) Swarm(bool multiThreaded)
    {
        var rt = NewRuntime();
        PhysicsWorld.Of(rt).MultiThreaded = multiThreaded;
        var balls = new List<(RigidBody Body, int Side)>();
        for (int i = 0; i < 128; i++)
        {
            int side = i < 64 ? -1 : 1, k = i % 64;
            var ball = Ball(new Vector3(side * (0.4f + k % 4 * 0.32f), k / 4 % 4 * 0.32f, k / 16 * 0.32f), 0.15f);
            ball.useGravity = false;
            ball.Velocity = new Vector3(-side * 3, 0, 0);
            balls.Add((ball, side));
        }
        var path = new List<Vector3>();
        for (int step = 0; step < 40; step++)
        {
            rt.Steps(1);
            path.AddRange(balls.Select(b => b.Body.Position));
        }
        return (path, balls.Count(b => b.Body.Velocity.X * b.Side > 0.1f));
    }

    /// <summary>
    /// Balls rolling down a slope in a crowd, so that pairs begin and end every step: every
    /// collision notification in the order it came, and what a sphere in their midst overlaps.
    /// </summary>
    private static (List<string> Notes, List<string> Overlaps) BigPile(bool multiThreaded)
    {
        var rt = NewRuntime();
        PhysicsWorld.Of(rt).MultiThreaded = multiThreaded;
        Floor(width: 30).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f);
        var notes = new List<string>();
        for (int i = 0; i < 600; i++)
        {
            var ball = Ball(new Vector3(i % 20 * 0.45f - 4.5f, 0.6f + i / 400 * 0.5f, i / 20 % 20 * 0.45f - 4.5f), 0.2f, "ball " + i);
            ball.SceneObject.AddComponent<NoteTaker>().Notes = notes;
        }
        var overlaps = new List<string>();
        for (int step = 0; step < 120; step++)
        {
            rt.Steps(1);
            overlaps.Add(string.Join(", ", PhysicsQuery.OverlapSphere(Vector3.Zero, 2).Select(c => c.Name)));
        }
        return (notes, overlaps);
    }

    /// <summary>Every ball's position after every step of a small pile dropped on a floor.</summary>
    private static List<Vector3> Pile(bool multiThreaded)
    {
        var rt = NewRuntime();
        PhysicsWorld.Of(rt).MultiThreaded = multiThreaded;
        Floor();
        var balls = Enumerable.Range(0, 30).Select(i => Ball(new Vector3(i % 5 * 0.6f - 1.2f, 0.5f + i / 5 * 0.55f, i % 3 * 0.3f), 0.25f)).ToList();
        var path = new List<Vector3>();
        for (int step = 0; step < 100; step++)
        {
            rt.Steps(1);
            path.AddRange(balls.Select(b => b.Position));
        }
        return path;
    }

    // Enough bodies and resting pairs that its write-back and lasting passes run on the workers too.
    private static void BigWorld(ManualResetEventSlim started, CancellationToken stop)
    {
        var rt = NewRuntime();
        PhysicsWorld.Of(rt).MultiThreaded = true;
        Floor(width: 40);
        for (int i = 0; i < 300; i++) Ball(new Vector3(i % 20 - 10, 0.3f, i / 20 - 7), 0.25f);
        rt.Steps(1);
        started.Set();
        while (!stop.IsCancellationRequested) rt.Steps(1);
    }
}

/// <summary>Writes every collision notification of its object into a list shared with others, in the order they come.</summary>
internal sealed class NoteTaker : Component
{
    public List<string> Notes = null!;

    protected internal override void OnCollisionBegin(Collision c) => Notes.Add($"{Name} begins with {c.SceneObject.Name}");
    protected internal override void OnCollisionLasting(Collision c) => Notes.Add($"{Name} touches {c.SceneObject.Name}");
    protected internal override void OnCollisionEnd(Collision c) => Notes.Add($"{Name} ends with {c.SceneObject.Name}");
}
