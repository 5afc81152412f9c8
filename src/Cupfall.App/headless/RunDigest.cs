/*
 * Reduces the state of a run to a short hexadecimal text that can be compared with another run's.
 * Of feeds values into one SHA-256 in a fixed sequence, with AddBodies walking the object trees
 * and the Add overloads turning numbers and text into bytes. The sequence is part of the result:
 * adding, dropping or reordering a value changes the digest, and replays recorded earlier would
 * then no longer match.
 */
using System.Text;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Services;
using Cupfall.Game.Flow;
using Cupfall.Game.Player;

namespace Cupfall.App.Headless;

/// <summary>
/// A digest of where a run stands: the scene, every rigid body's placement and velocity (exact
/// bits, in object order), the store, the analytics sent, and the game's money and state. Two runs
/// that give the same digest at a frame stood exactly alike there.
/// </summary>
public static class RunDigest
{
    public static string Of(Runtime runtime)
    {
        var hash = new Sha256();
        var scenes = runtime.SceneManager;
        Add(hash, runtime.Time.FrameCount);
        Add(hash, scenes.ActiveScene.BuildIndex);
        foreach (var root in scenes.ActiveScene.Roots.Concat(scenes.Surviving.Roots)) AddBodies(hash, root);
        foreach (var (key, value) in KeyValueStore.Of(runtime).Entries)
        {
            Add(hash, key);
            // The prefix keeps types apart: the int 1 gives "i1" and the string "1" gives "s1".
            Add(hash, value switch { int i => "i" + i, float f => "f" + BitConverter.SingleToInt32Bits(f), _ => "s" + value });
        }
        foreach (var report in Analytics.Of(runtime).Reports) Add(hash, report.Json);
        // GameManagerInstance is reached through its type, not through the runtime passed in, so
        // this runtime is made current first.
        runtime.MakeCurrent();
        if (GameManager.GameManagerInstance is { } gm && EngineObject.IsAlive(gm))
        {
            Add(hash, gm.CurrentLevel);
            // Two flags in one number: started and finished gives 3, started only gives 1.
            Add(hash, (gm.GameStarted ? 1 : 0) | (gm.GameFinished ? 2 : 0));
        }
        foreach (var money in FindAll<PlayerAnimations>(scenes)) Add(hash, money.CurrentMoneyAmount);
        // Keeps the first 32 hex digits, which is 16 of the hash's 32 bytes.
        return Convert.ToHexStringLower(hash.Finish())[..32];
    }

    /// <summary>
    /// Goes parent first, then children. Hashing bits rather than rounded text lets the smallest
    /// difference show, even 0 against -0.
    /// </summary>
    private static void AddBodies(Sha256 hash, SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is not RigidBody body) continue;
            Add(hash, obj.Name);
            foreach (float f in new[]
            {
                body.Position.X, body.Position.Y, body.Position.Z,
                body.Rotation.X, body.Rotation.Y, body.Rotation.Z, body.Rotation.W,
                body.Velocity.X, body.Velocity.Y, body.Velocity.Z,
                body.AngularVelocity.X, body.AngularVelocity.Y, body.AngularVelocity.Z,
            })
                Add(hash, BitConverter.SingleToInt32Bits(f));
        }
        foreach (var child in obj.Transform.Children) AddBodies(hash, child.SceneObject);
    }

    private static IEnumerable<T> FindAll<T>(SceneManager scenes) where T : Component =>
        scenes.ActiveScene.Roots.Concat(scenes.Surviving.Roots).SelectMany(r => r.GetComponentsInChildren<T>(true));

    private static void Add(Sha256 hash, int value) => hash.Append(BitConverter.GetBytes(value));

    private static void Add(Sha256 hash, string text)
    {
        hash.Append(Encoding.UTF8.GetBytes(text));
        // The zero byte ends the text, so "ab" then "c" hashes differently from "a" then "bc".
        hash.Append([0]);
    }
}
