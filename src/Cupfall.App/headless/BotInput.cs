using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Game.Player;

namespace Cupfall.App.Headless;

/// <summary>
/// A scripted player: presses, drags the character to <see cref="TargetX"/> watching where it
/// is, lets go there to drop the balls and, when asked to, taps once after the drop to celebrate
/// (the celebration throws the container onto the table). The drag starts at the side of the
/// screen away from the target, since moving the finger to the right moves the character to −x.
/// </summary>
public sealed class BotInput : IDropInput
{
    private const int PressFrame = 10;
    private const float MaxStepPixels = 14;
    private const float Near = 0.015f;
    private const int StillFrames = 8;
    private const float TapDelay = 0.5f;

    private enum Phase { Waiting, Dragging, Dropping, Done }

    private readonly bool tap;
    private Phase phase;
    private Vector2 pointer;
    private SceneObject? player;
    private float lastX;
    private int still;
    private float droppedAt = -1;

    public BotInput(float targetX, bool tapAfterDrop)
    {
        TargetX = targetX;
        tap = tapAfterDrop;
    }

    public float TargetX { get; }

    /// <summary>Where the character was when the finger let go.</summary>
    public float ReleasedAtX { get; private set; } = float.NaN;

    public void Sample(InputState state, int frameIndex, Runtime runtime)
    {
        switch (phase)
        {
            case Phase.Waiting when frameIndex >= PressFrame:
                player = runtime.SceneManager.FindByPath("Player", activeOnly: true);
                if (player == null) return;
                lastX = player.Transform.Position.X;
                pointer = new Vector2(TargetX > lastX ? state.ScreenSize.X * 0.95f : state.ScreenSize.X * 0.05f, state.ScreenSize.Y * 0.5f);
                state.PressPointer(pointer);
                phase = Phase.Dragging;
                break;
            case Phase.Dragging:
                Drag(state);
                break;
            case Phase.Dropping:
                Celebrate(state, runtime);
                break;
        }
    }

    private void Drag(InputState state)
    {
        float x = player!.Transform.Position.X;
        float error = TargetX - x;
        still = MathF.Abs(error) < Near && MathF.Abs(x - lastX) < Near / 10 ? still + 1 : 0;
        lastX = x;
        bool stuck = pointer.X <= 0 || pointer.X >= state.ScreenSize.X;
        if (still >= StillFrames || stuck)
        {
            state.ReleasePointer();
            ReleasedAtX = x;
            phase = Phase.Dropping;
            return;
        }
        // About 0.0045 world units per pixel; halve the error each frame and let it settle.
        float step = Math.Clamp(-error / 0.0045f * 0.5f, -MaxStepPixels, MaxStepPixels);
        pointer.X = Math.Clamp(pointer.X + step, 0, state.ScreenSize.X);
        state.MovePointer(pointer);
    }

    private void Celebrate(InputState state, Runtime runtime)
    {
        if (!tap)
        {
            phase = Phase.Done;
            return;
        }
        var brain = player!.GetComponent<PlayerBrain>();
        if (brain == null || !brain.FinishedDropping) return;
        if (droppedAt < 0) droppedAt = runtime.Time.GameTime;
        if (runtime.Time.GameTime - droppedAt < TapDelay) return;
        state.PressPointer(pointer);
        state.ReleasePointer();
        phase = Phase.Done;
    }
}
