using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Game.Player;

namespace Cupfall.App.Headless;

/// <summary>
/// A player as people play: after its reaction time it presses on the side of the screen away
/// from where it means to drop, drags no faster than its finger goes, steering by where it saw
/// the character a reaction time ago (so a quick drag overshoots and lets go late), and lets go
/// when the character looks to be there. After the drop it taps as its draws say: once 25 balls
/// are in the cups, a reaction time after it sees them, or once too early, during the drop.
/// </summary>
public sealed class HumanInput : IDropInput
{
    private const int PressFrame = 10;
    private const float PixelsPerUnit = 1 / 0.0045f;
    private const float Near = 0.03f;
    private const float MaxDragSeconds = 6;
    private const int WinOnTap = 25;

    private enum Phase { Waiting, Dragging, Dropped, Done }

    private readonly PlayerModel model;
    private readonly PlayerDraws draws;
    private readonly List<float> seen = new();
    private Phase phase;
    private Vector2 pointer;
    private SceneObject? player;
    private float phaseFrom;
    private float cueAt = -1;

    public HumanInput(PlayerModel model, PlayerDraws draws)
    {
        this.model = model;
        this.draws = draws;
    }

    /// <summary>Where the character was when the finger let go.</summary>
    public float ReleasedAtX { get; private set; } = float.NaN;

    public void Sample(InputState state, int frameIndex, Runtime runtime)
    {
        float now = runtime.Time.GameTime;
        switch (phase)
        {
            case Phase.Waiting when frameIndex >= PressFrame && now >= draws.Reaction:
                player = runtime.SceneManager.FindByPath("Player", activeOnly: true);
                if (player == null) return;
                float x = player.Transform.Position.X;
                // The finger goes toward +screen x to move the character toward −x: start on the other side.
                pointer = new Vector2(draws.AimX > x ? state.ScreenSize.X * 0.85f : state.ScreenSize.X * 0.15f, state.ScreenSize.Y * 0.6f);
                state.PressPointer(pointer);
                phaseFrom = now;
                phase = Phase.Dragging;
                break;
            case Phase.Dragging:
                Drag(state, runtime, now);
                break;
            case Phase.Dropped:
                Tap(state, runtime, now);
                break;
        }
    }

    private void Drag(InputState state, Runtime runtime, float now)
    {
        float x = player!.Transform.Position.X;
        seen.Add(x);
        int lag = Math.Min(seen.Count - 1, (int)MathF.Round(draws.Reaction / runtime.Time.DeltaTime));
        float looks = seen[^(lag + 1)];
        float error = draws.AimX - looks;
        bool stuck = pointer.X <= 0 || pointer.X >= state.ScreenSize.X;
        if (MathF.Abs(error) < Near || stuck || now - phaseFrom > MaxDragSeconds)
        {
            state.ReleasePointer();
            ReleasedAtX = x;
            phaseFrom = now;
            phase = Phase.Dropped;
            return;
        }
        // Closing the gap over two reaction times keeps the delayed steering from swinging.
        float wanted = -error * PixelsPerUnit / (2 * MathF.Max(draws.Reaction, runtime.Time.DeltaTime));
        float top = (float)model.DragSpeed;
        pointer.X = Math.Clamp(pointer.X + Math.Clamp(wanted, -top, top) * runtime.Time.DeltaTime, 0, state.ScreenSize.X);
        state.MovePointer(pointer);
    }

    private void Tap(InputState state, Runtime runtime, float now)
    {
        if (draws.TapsEarly)
        {
            if (now - phaseFrom < draws.EarlyTapAfter) return;
            Press(state);
            return;
        }
        if (!draws.TapsAt25)
        {
            phase = Phase.Done;
            return;
        }
        var brain = player!.GetComponent<PlayerBrain>();
        if (brain == null || !brain.FinishedDropping || brain.BallsCollected < WinOnTap) return;
        if (cueAt < 0) cueAt = now;
        if (now - cueAt >= draws.Reaction) Press(state);
    }

    private void Press(InputState state)
    {
        state.PressPointer(pointer);
        state.ReleasePointer();
        phase = Phase.Done;
    }
}
