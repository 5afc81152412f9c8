using Cupfall.Engine.Core;

namespace Cupfall.Game.Flow;

/// <summary>The boot scene's hand-over: goes straight on to the first level.</summary>
public sealed class LoadingSceneTransition : Component
{
    protected override void OnFirstFrame() => SceneObject.Runtime.SceneManager.LoadScene(1);
}
