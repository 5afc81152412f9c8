/*
 * Builds a track with or without shatter walls, then times two simulated seconds in which the
 * walls burst in turn. BenchmarkDotNet calls Build before each iteration, and with one invocation
 * per iteration TwoSecondsOfBursts gets a new runtime whose walls are all intact. The cut mesh and
 * the debris object are shared by the walls and outlive the runtimes. The worst frame of each run
 * collects in worstFrames, which Report prints once the iterations are over.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;
using Cupfall.Game.LevelEnd;

namespace Cupfall.Bench.Rigs;

/// <summary>
/// Game logic and physics of two seconds of a run-out (120 frames at 60 a second): 20 shatter walls of
/// 30 pieces each burst one every three frames, all within the first second, and their pieces fly
/// and settle; against the same track without walls. Each iteration starts from a fresh level. The
/// worst single frame of every iteration (the first ones warm-up) is printed at the end.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 8, iterationCount: 10, invocationCount: 1)]
[MemoryDiagnoser]
public class FractureBurstBenchmark
{
    private const int Walls = 20;
    private const int Frames = 120;
    private const float Dt = 1f / 60;

    private readonly PreFracturedMesh cut = new() { mesh = Mesh.Create(PrimitiveShape.Box), scale = new Vector3(5, 2.5f, 0.3f), pieceCount = 30, seed = 3, Name = "wall" };
    private readonly SceneObject debris = SceneObject.CreateDetached("Debris");
    private Runtime runtime = null!;
    private ShatterObstacleExplosion[] walls = [];
    private readonly List<double> worstFrames = new();

    /// <summary>
    /// BenchmarkDotNet runs the whole set once per value; false leaves walls empty, which gives the
    /// cost of the bare track.
    /// </summary>
    [Params(true, false)]
    public bool WithWalls;

    [IterationSetup]
    public void Build()
    {
        runtime = new Runtime();
        runtime.Logger.EchoToConsole = false;
        var track = new SceneObject("Track");
        track.Transform.Position = new Vector3(0, -0.25f, 100);
        // Centred at z 100 and 220 long, the track reaches from z -10 to 210, under walls standing
        // at z 0 to 190; its top is at y 0.
        track.AddComponent<BoxCollider>().size = new Vector3(6, 0.5f, 220);
        walls = WithWalls ? Enumerable.Range(0, Walls).Select(i => Wall(new Vector3(0, 0, 10 * i))).ToArray() : [];
        // One frame runs here so that the first frame of the new scene falls outside the
        // measurement.
        runtime.RunFrame(Dt);
    }

    [Benchmark]
    public void TwoSecondsOfBursts()
    {
        var clock = new Stopwatch();
        double worst = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            clock.Restart();
            // Wall i bursts at frame 3 * i: wall 0 at frame 0, wall 19 at frame 57. From frame 60
            // the index is 20 and the length check stops it. The burst lies inside the stopwatch
            // span, so its own cost counts towards the worst frame.
            if (frame % 3 == 0 && frame / 3 < walls.Length) walls[frame / 3].ExplodeWall();
            runtime.RunFrame(Dt);
            worst = Math.Max(worst, clock.Elapsed.TotalMilliseconds);
        }
        worstFrames.Add(worst);
    }

    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine($"// worst frame per iteration {(WithWalls ? "with" : "without")} walls, ms: {string.Join(" ", worstFrames.Select(w => w.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}");

    private ShatterObstacleExplosion Wall(Vector3 at)
    {
        var root = new SceneObject("Shatter Wall");
        root.Transform.Position = at;
        var alive = new SceneObject("Intact");
        alive.Transform.SetParent(root.Transform, worldPositionStays: false);
        alive.Transform.LocalPosition = new Vector3(0, 1.25f, 0);
        var broken = new SceneObject("Broken");
        broken.Transform.SetParent(root.Transform, worldPositionStays: false);
        broken.Transform.LocalPosition = new Vector3(0, 1.25f, 0);
        // Switched off from the start, so the wall stands intact until it is burst.
        broken.SetActive(false);
        var fracturable = broken.AddComponent<FracturableBody>();
        fracturable.preFractured = cut;
        var bomb = new SceneObject("Bomb");
        bomb.Transform.SetParent(root.Transform, worldPositionStays: false);
        bomb.Transform.LocalPosition = new Vector3(0, 1, -1);
        var explosion = bomb.AddComponent<Explosion>();
        explosion.force = 4;
        explosion.upwardsModifier = 1;
        var wall = root.AddComponent<ShatterObstacleExplosion>();
        wall.AliveMesh = alive;
        wall.FragmentedMesh = fracturable;
        wall.shatterBomb = explosion;
        wall.DebrisFXPrefab = debris;
        return wall;
    }
}
