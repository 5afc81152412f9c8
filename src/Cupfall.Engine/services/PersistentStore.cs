/*
 * Forwards each call to the KeyValueStore of the current runtime and holds no state of its own.
 */
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Services;

/// <summary>The key-value store of the engine running on this thread, the way components reach it.</summary>
public static class PersistentStore
{
    /// <summary>
    /// Looked up on every call and not cached, so when Runtime.Current changes, the next call
    /// already goes to the new runtime's store.
    /// </summary>
    private static KeyValueStore Store => KeyValueStore.Of(Runtime.Current);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
