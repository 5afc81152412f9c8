using System.Numerics;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Input;

public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

public record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// The input of the current frame: the primary pointer, touches, keys and the named axes.
/// A source writes it once per frame; the flags then hold for the whole frame.
/// Positions are pixels with the origin at the bottom-left corner.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> wentDown = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> wentUp = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Touch> touches = new();
    private readonly Dictionary<string, float> axes = new();
    private bool pointerHeldRaw;
    private bool pressedThisFrame;
    private bool releasedThisFrame;
    private Vector2 lastPointerPosition;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(720, 1280);

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public bool GetKey(string key) => held.Contains(key);

    public bool GetKeyDown(string key) => wentDown.Contains(key);

    public bool GetKeyUp(string key) => wentUp.Contains(key);

    /// <summary>Smoothed axis value in [−1, 1] ("Horizontal", "Vertical").</summary>
    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0;

    /// <summary>−1, 0 or 1 from the keys held, without smoothing.</summary>
    public float GetAxisRaw(string name) => AxisTarget(name);

    /// <summary>True for mouse button 0 (the primary pointer) only.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;

    public bool GetMouseButton(int button) => button == 0 && PointerHeld;

    public bool GetMouseButtonUp(int button) => button == 0 && PointerUp;

    // ---- written by input sources ----

    /// <summary>The pointer pressed at a position during the frame being prepared.</summary>
    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (!pointerHeldRaw) pressedThisFrame = true;
        pointerHeldRaw = true;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void ReleasePointer()
    {
        if (pointerHeldRaw || pressedThisFrame) releasedThisFrame = true;
        pointerHeldRaw = false;
    }

    public void PressKey(string key)
    {
        if (held.Add(key)) wentDown.Add(key);
    }

    public void ReleaseKey(string key)
    {
        if (held.Remove(key)) wentUp.Add(key);
    }

    /// <summary>Clears the one-frame flags before a source writes the next frame.</summary>
    public void BeginFrame()
    {
        wentDown.Clear();
        wentUp.Clear();
        pressedThisFrame = false;
        releasedThisFrame = false;
        lastPointerPosition = PointerPosition;
    }

    /// <summary>Settles the frame's flags, touches and axes after the source has written it.</summary>
    public void EndFrame(float unscaledDeltaTime)
    {
        PointerDown = pressedThisFrame;
        PointerUp = releasedThisFrame;
        // A press and a release in one frame set down and up with held false.
        PointerHeld = pointerHeldRaw;
        PointerDelta = PointerPosition - lastPointerPosition;
        touches.Clear();
        if (PointerDown || PointerHeld || PointerUp)
        {
            var phase = PointerDown ? TouchPhase.Began
                : PointerUp ? TouchPhase.Ended
                : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(0, PointerPosition, PointerDelta, phase));
        }
        UpdateAxis("Horizontal", unscaledDeltaTime);
        UpdateAxis("Vertical", unscaledDeltaTime);
    }

    private float AxisTarget(string name)
    {
        bool neg, pos;
        if (name == "Horizontal") { neg = GetKey("Left") || GetKey("A"); pos = GetKey("Right") || GetKey("D"); }
        else if (name == "Vertical") { neg = GetKey("Down") || GetKey("S"); pos = GetKey("Up") || GetKey("W"); }
        else return 0;
        return neg == pos ? 0 : pos ? 1 : -1;
    }

    // Sensitivity and gravity of 3 units per second, snapping to 0 when the direction reverses.
    private void UpdateAxis(string name, float udt)
    {
        float target = AxisTarget(name);
        float value = GetAxis(name);
        if (target != 0 && value != 0 && MathF.Sign(target) != MathF.Sign(value)) value = 0;
        value = Scalars.MoveTowards(value, target, 3 * udt);
        if (MathF.Abs(value) < 0.001f) value = 0;
        axes[name] = value;
    }
}
