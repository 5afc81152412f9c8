using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;

namespace Cupfall.Tests.Kit;

/// <summary>A quiet engine for kit components, a frame of one physics step, and input written frame by frame.</summary>
internal sealed class KitRig
{
    public const float Step = 0.02f;

    private readonly Queue<Action<InputState>> next = new();

    public KitRig()
    {
        Runtime = new Runtime();
        Runtime.Logger.EchoToConsole = false;
        Runtime.InputSource = new Source(this);
        Runtime.MakeCurrent();
    }

    public Runtime Runtime { get; }

    /// <summary>Runs frames of one physics step each, failing on any exception a hook threw.</summary>
    public void Frames(int count = 1, float dt = Step)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.RunFrame(dt);
            Assert.Empty(Runtime.Errors);
        }
    }

    public void Press(float x, float y = 0) => next.Enqueue(s => s.PressPointer(new Vector2(x, y)));

    public void Move(float x, float y = 0) => next.Enqueue(s => s.MovePointer(new Vector2(x, y)));

    public void Release() => next.Enqueue(s => s.ReleasePointer());

    public void Key(string key, bool down) => next.Enqueue(s => { if (down) s.PressKey(key); else s.ReleaseKey(key); });

    /// <summary>Several changes in the next frame.</summary>
    public void Input(Action<InputState> change) => next.Enqueue(change);

    private sealed class Source(KitRig rig) : IInputSource
    {
        public void Sample(InputState state, int frameIndex, Runtime runtime)
        {
            if (rig.next.Count > 0) rig.next.Dequeue()(state);
        }
    }
}
