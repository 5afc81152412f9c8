using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cupfall.Engine.Core;
using Cupfall.Engine.Tween;

namespace Cupfall.Bench.Tween;

/// <summary>5,000 running tweens of every kind, looping for ever so each frame is steady state.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenFrameBench
{
    private const int TweenCount = 5000;

    private Runtime runtime = null!;
    private IFramePass pass = null!;
    private float sink;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Logger.EchoToConsole = false;
        for (int i = 0; i < TweenCount; i++)
        {
            var t = new SceneObject("x").Transform;
            switch (i % 6)
            {
                case 0: t.LocalMoveTo(new Vector3(1, 2, 3), 1).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.ScaleTo(2f, 0.7f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.PunchScale(new Vector3(0.1f), 0.5f, 10, 0.6f).SetLoops(-1); break;
                case 3: t.ShakePosition(0.4f, new Vector3(0.25f, 0, 0), 10, 10).SetLoops(-1); break;
                case 4: t.LocalRotateTo(new Vector3(0, 90, 0), 0.8f).SetLoops(-1, LoopType.Yoyo); break;
                default: Tweens.To(() => sink, v => sink = v, 5, 0.6f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        pass = TweenManager.Of(runtime);
        for (int i = 0; i < 120; i++) runtime.RunFrame(1 / 60f);
    }

    /// <summary>A whole engine frame whose only work is the tweens.</summary>
    [Benchmark]
    public void Frame() => runtime.RunFrame(1 / 60f);

    /// <summary>The tween pass alone (frame time stays that of the last frame).</summary>
    [Benchmark]
    public void TweenPass() => pass.RunFramePass();
}
