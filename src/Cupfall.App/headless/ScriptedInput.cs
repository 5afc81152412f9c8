/*
 * Steps through a script's events with a cursor, applying to the input state those that are due
 * and handing calls to the runtime. It relies on the events being sorted by frame, as InputScript
 * leaves them, and an instance plays its script once because the cursor only moves forward.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;

namespace Cupfall.App.Headless;

/// <summary>Plays an input script: the events of frame N are applied at the start of frame N.</summary>
public sealed class ScriptedInput : IInputSource
{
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
        // Using <= means that events of a frame that was never sampled are applied late, not lost:
        // after frame 3, sampling frame 6 plays those of 4, 5 and 6.
        while (next < events.Count && events[next].Frame <= frameIndex)
        {
            var e = events[next++];
            switch (e.Action)
            {
                case ScriptAction.Down: state.PressPointer(e.Position); break;
                case ScriptAction.Move: state.MovePointer(e.Position); break;
                case ScriptAction.Up: state.ReleasePointer(); break;
                case ScriptAction.Click: state.PressPointer(e.Position); state.ReleasePointer(); break;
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
            // Puts the script's name and line before the message, so the user can find the failing
            // call.
            throw new UsageException($"{name}:{e.Line}: {problem.Message}");
        }
    }
}
