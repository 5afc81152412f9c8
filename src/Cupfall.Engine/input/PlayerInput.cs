/*
 * Forwards static reads to the InputState of Runtime.Current, looked up anew on every access, so
 * results follow whichever runtime is current and no input is stored here.
 */
using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Input;

/// <summary>The input of the engine running on this thread, the way components read it.</summary>
public static class PlayerInput
{
    private static InputState State => Runtime.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerDown => State.PointerDown;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerUp => State.PointerUp;
    /// <summary>
    /// The state's own list, which InputState.EndFrame clears and refills; copy any touches needed
    /// beyond the current frame.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => State.Touches;
    public static int TouchCount => State.TouchCount;
    public static Vector2 ScreenSize => State.ScreenSize;

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetKey(string key) => State.GetKey(key);
    public static bool GetKeyDown(string key) => State.GetKeyDown(key);
    public static bool GetKeyUp(string key) => State.GetKeyUp(key);
    public static float GetAxis(string name) => State.GetAxis(name);
    /// <summary>
    /// Computed from the held keys, so it is 1 at once while GetAxis climbs at 3 units per second.
    /// </summary>
    public static float GetAxisRaw(string name) => State.GetAxisRaw(name);
}
