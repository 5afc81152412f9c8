using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.Game.Flow;

/// <summary>
/// The boot scene's hand-over. When the boot is the run's first scene it goes back to the level
/// the player was last playing: the stored "CurrentIndex", read before this scene's load records
/// the boot scene over it. A boot later in the run (the game wrapped past its last level) and a
/// store with no level of the build go on to level 1.
/// </summary>
public sealed class ResumeLevel : Component
{
    private const int FirstLevel = 1;

    private int target = FirstLevel;

    protected override void OnCreate()
    {
        // The run's first scene is built in its first frame.
        bool runStart = Time.FrameCount <= 1;
        int stored = PersistentStore.GetInt("CurrentIndex", FirstLevel);
        if (runStart && stored > FirstLevel && stored < SceneObject.Runtime.SceneManager.BuildList.Count) target = stored;
    }

    protected override void OnFirstFrame() => SceneObject.Runtime.SceneManager.LoadScene(target);
}
