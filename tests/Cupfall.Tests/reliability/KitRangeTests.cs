/*
 * Feeds small content files with one unplayable value each to `ContentLibrary` and checks the full
 * text of the error. Each case in `Cases` holds a description, the files to write and the message
 * wanted; the theory writes the files to a temporary folder, loads the last one and compares. The
 * message carries path, line, object, component and field, so a case checks where the fault is
 * reported as well as that it is refused.
 */
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Tests.Engine.Content;

namespace Cupfall.Tests.Reliability;

/// <summary>A value of the kit's or the game's components that no frame could play is refused as the file loads, at its line.</summary>
public sealed class KitRangeTests
{
    /// <summary>
    /// Wraps the lines as the one file `scenes/a.scene`. Lines count from 1, so the third string
    /// given here is the one reported as `:3`.
    /// </summary>
    private static (string, string)[] Scene(params string[] lines) => [("scenes/a.scene", Lines.Of(lines))];

    /// <summary>
    /// The line wanted is that of the field; a field never set, like the progress bar's, is
    /// reported at its component's line. 1e30 appears as 1.0000000150474662E+30 because the nearest
    /// float is printed with a double's digits. Ranges for `connectedTo` depend on the muscle
    /// count: two muscles give 0 to 1, one gives 0 to 0. The peg grid has both `rows` and `columns`
    /// at 100, yet the message names `rows`. Numbers such as 2147483647 fit their type, so it is
    /// the range check that must refuse them, not the parser.
    /// </summary>
    public static TheoryData<string, (string Path, string Text)[], string> Cases => new()
    {
        {
            "a ragdoll's negative swing limit",
            Scene("object R", "  component RagdollPuppet", "    muscles:", "      -", "        swingLimit: -40"),
            "scenes/a.scene:5: R#RagdollPuppet.muscles[0].swingLimit: -40 is out of range (0 to 180)"
        },
        {
            "a muscle joined to one that is not there",
            Scene("object R", "  component RagdollPuppet", "    muscles:", "      -", "      -", "        connectedTo: 99"),
            "scenes/a.scene:6: R#RagdollPuppet.muscles[1].connectedTo: 99 is not another muscle of this ragdoll (0 to 1, or -1 for none)"
        },
        {
            "a muscle joined to itself",
            Scene("object R", "  component RagdollPuppet", "    muscles:", "      -", "        connectedTo: 0"),
            "scenes/a.scene:5: R#RagdollPuppet.muscles[0].connectedTo: 0 is not another muscle of this ragdoll (0 to 0, or -1 for none)"
        },
        {
            "an anchor far beyond the world",
            Scene("object R", "  component RagdollPuppet", "    muscles:", "      -", "        jointAnchor: 0 1e30 0"),
            "scenes/a.scene:5: R#RagdollPuppet.muscles[0].jointAnchor: 1.0000000150474662E+30 is out of range (-1000 to 1000)"
        },
        {
            "a rope of negative mass",
            Scene("object Rope", "  component ParticleRope", "    particleMass: -1"),
            "scenes/a.scene:3: Rope#ParticleRope.particleMass: -1 is out of range (0.0001 to 1000)"
        },
        {
            "a rope far longer than the world",
            Scene("object Rope", "  component ParticleRope", "    restLength: 1e30"),
            "scenes/a.scene:3: Rope#ParticleRope.restLength: 1.0000000150474662E+30 is out of range (0.001 to 1000)"
        },
        {
            "a rope solved a negative number of times",
            Scene("object Rope", "  component ParticleRope", "    iterations: -1"),
            "scenes/a.scene:3: Rope#ParticleRope.iterations: -1 is out of range (1 to 64)"
        },
        {
            "a rope of a million particles",
            Scene("object Rope", "  component ParticleRope", "    particleCount: 1000000"),
            "scenes/a.scene:3: Rope#ParticleRope.particleCount: 1000000 is out of range (2 to 256)"
        },
        {
            "a fever that runs at 1e30",
            Scene("object Run", "  component RunOut", "    feverSpeed: 1e30"),
            "scenes/a.scene:3: Run#RunOut.feverSpeed: 1.0000000150474662E+30 is out of range (0 to 100)"
        },
        {
            "an explosion of force 1e30",
            Scene("object Bomb", "  component Explosion", "    force: 1e30"),
            "scenes/a.scene:3: Bomb#Explosion.force: 1.0000000150474662E+30 is out of range (0 to 100000)"
        },
        {
            "a float of a field with no range of its own far beyond the world",
            Scene("object Ball", "  component GameBall", "    CollisionSpeedMultiplier: 1e30"),
            "scenes/a.scene:3: Ball#GameBall.CollisionSpeedMultiplier: 1.0000000150474662E+30 is out of range (-1000000 to 1000000)"
        },
        {
            "a progress bar with no start or player",
            Scene("object Bar", "  component progressBar"),
            "scenes/a.scene:2: Bar#progressBar.PlayerTransform: must be set: progressBar cannot work without its Transform"
        },
        {
            "a bet that overflows the start money",
            Scene("object Player", "  component PlayerAnimations", "    betAmount: 2147483647"),
            "scenes/a.scene:3: Player#PlayerAnimations.betAmount: 2147483647 is out of range (0 to 1000000)"
        },
        {
            "a run camera that follows itself",
            Scene("object Cam", "  component VirtualCamera", "    Follow: .#Transform"),
            "scenes/a.scene:3: Cam#VirtualCamera.Follow: a camera cannot follow itself"
        },
        {
            "a gate that multiplies each ball two billion times",
            Scene("object Gate", "  component BallMultiplier", "    MultiplierNum: 2147483647"),
            "scenes/a.scene:3: Gate#BallMultiplier.MultiplierNum: 2147483647 is out of range (0 to 20)"
        },
        {
            "a shatter of every piece there is",
            [("scenes/a.scene", "object A\n"), ("assets/wall.asset", Lines.Of("asset PreFracturedMesh", "  pieceCount: 2147483647"))],
            "assets/wall.asset:2: PreFracturedMesh.pieceCount: 2147483647 is out of range (1 to 256)"
        },
        {
            "a peg grid of ten thousand pegs",
            Scene("object Pegs", "  component TableBlockers", "    rows: 100", "    columns: 100"),
            "scenes/a.scene:3: Pegs#TableBlockers.rows: 100 is out of range (0 to 50)"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_no_frame_could_play_is_refused_at_its_line(string what, (string Path, string Text)[] files, string message)
    {
        using var folder = new ContentFolder(files);
        // Uses the game's registry because the cases name its components as well as the kit's.
        var library = new ContentLibrary(folder.Root, GameContent.Registry());
        // The last file is the one loaded, so a case with several files must put the faulty one at
        // the end, as the shatter case does with its asset after a plain scene.
        var file = files[^1].Path;
        // `Assert.Throws` wants exactly `ContentException`; another exception type, even a derived
        // one, fails the test.
        var error = Assert.Throws<ContentException>(() =>
        {
            if (file.EndsWith(".asset", StringComparison.Ordinal)) library.LoadAsset(file);
            else library.LoadScene(file);
        }).Message;
        // The whole message is compared, so rewording an error or changing a range means changing
        // its case too. `Assert.True` is used so that a failure shows the case's description
        // beside the message received.
        Assert.True(error == message, $"{what}: {error}");
    }
}
