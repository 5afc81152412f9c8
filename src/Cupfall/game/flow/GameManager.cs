using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.Game.Flow;

public delegate void GameStartedDelegate();

/// <summary>
/// The one game-flow object of a run: keeps the level progress in the store, tells the level UI
/// to begin each level's game, and loads the next level or the same one again.
/// </summary>
public sealed class GameManager : Component
{
    private LevelUI? ui;

    private static readonly RunLocal<GameManager?> instance = new();
    private static readonly RunLocal<GameStartedDelegate?> gameStarted = new();

    public static GameManager? GameManagerInstance { get => instance.Value; set => instance.Value = value; }

    public bool GameStarted;

    public bool GameFinished;

    /// <summary>Build index of the last level; the next level after it is build index 0.</summary>
    public int LastLevelIndex;

    public bool finishedLastLevel;

    public static event GameStartedDelegate? onGameStartedEvent
    {
        add => gameStarted.Value += value;
        remove => gameStarted.Value -= value;
    }

    public int CurrentLevel;

    public int HighestLevel;

    // Nothing turns it on; when on, every start of a game vibrates the device.
    private bool forVibrate = false;

    public int LevelScore => PersistentStore.GetInt("PlayerLevel", 0);

    protected override void OnCreate()
    {
        ui = GetComponentInChildren<LevelUI>();
        if (GameManagerInstance != null)
        {
            // A level started from the boot scene brings its own copy of the flow object: the first one wins.
            Destroy(SceneObject);
            return;
        }
        GameManagerInstance = this;
        SceneObject.SurviveSceneLoads();
    }

    protected override void OnEnabled() => SceneObject.Runtime.SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisabled() => SceneObject.Runtime.SceneManager.SceneLoaded -= OnSceneLoaded;

    public void SetStartGame(bool start)
    {
        if (!GameStarted && start) gameStarted.Value?.Invoke();
        GameStarted = start;
        if (forVibrate) Haptics.Of(SceneObject.Runtime).Vibrate();
    }

    public void LoadNextLevel()
    {
        int next = CurrentLevel + 1;
        if (next > LastLevelIndex)
        {
            PersistentStore.SetInt("GameCompleted", 1);
            next = 0;
        }
        SceneObject.Runtime.SceneManager.LoadScene(next);
    }

    public void RestartLevel() => SceneObject.Runtime.SceneManager.LoadScene(CurrentLevel);

    // The defaults differ between reads of the same key; the level numbers shown depend on them.
    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        GameFinished = false;
        PersistentStore.SetInt("CurrentIndex", SceneObject.Runtime.SceneManager.ActiveScene.BuildIndex);
        if (PersistentStore.GetInt("CurrentIndex", 1) >= PersistentStore.GetInt("HighestIndex", 1))
            PersistentStore.SetInt("HighestIndex", PersistentStore.GetInt("CurrentIndex", 1));
        CurrentLevel = PersistentStore.GetInt("CurrentIndex", 0);
        HighestLevel = PersistentStore.GetInt("HighestIndex", 1);
        ui!.displayLevel = CurrentLevel;
        if (PersistentStore.GetInt("GameCompleted", 0) == 1) ui.displayLevel = CurrentLevel + HighestLevel;
        ui.GameStarted();
    }
}
