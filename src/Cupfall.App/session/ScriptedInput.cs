using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;

namespace Cupfall.App.Session;

/// <summary>
/// Plays an input script: the events of frame N are applied at the start of frame N. Positions are
/// written for a 720 × 1280 screen and scaled to the screen the game runs on (a window may be smaller).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public static readonly Vector2 ScriptScreen = new(720, 1280);

    private readonly IReadOnlyList<ScriptEvent> events;
    private readonly string name;
    private int next;

    public ScriptedInput(InputScript script)
    {
        events = script.Events;
        name = script.Name;
    }

    public void Sample(InputState state, int frameIndex, Runtime runtime)
    {
        while (next < events.Count && events[next].Frame <= frameIndex)
        {
            var e = events[next++];
            var at = e.Position * (state.ScreenSize / ScriptScreen);
            switch (e.Action)
            {
                case ScriptAction.Down: state.PressPointer(at); break;
                case ScriptAction.Move: state.MovePointer(at); break;
                case ScriptAction.Up: state.ReleasePointer(); break;
                case ScriptAction.Click: state.PressPointer(at); state.ReleasePointer(); break;
                case ScriptAction.KeyDown: state.PressKey(e.Key); break;
                case ScriptAction.KeyUp: state.ReleaseKey(e.Key); break;
                case ScriptAction.Call: Call(runtime, e); break;
            }
        }
    }

    private void Call(Runtime runtime, ScriptEvent e)
    {
        try
        {
            OperationCall.Invoke(runtime, e.Target, e.Argument);
        }
        catch (UsageException problem)
        {
            throw new UsageException($"{name}:{e.Line}: {problem.Message}");
        }
    }
}
