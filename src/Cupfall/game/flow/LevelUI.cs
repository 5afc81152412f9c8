using System.Globalization;
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Services;
using Cupfall.Engine.Tween;
using Cupfall.Engine.UI;
using Cupfall.Game.Table;

namespace Cupfall.Game.Flow;

/// <summary>
/// The screens of a level: title, hint, start area, in-game retry, and the completed and failed
/// screens with their buttons. An end screen waits, after its pause, for the cups to go quiet, so
/// its tally is not overtaken by balls still landing. Lives on the persistent game-flow object and
/// re-arms itself on every scene load.
/// </summary>
public sealed class LevelUI : Component
{
    private static readonly Vector3 ButtonPunch = new(0.1f, 0.1f, 0.1f);

    [Stored] private bool m_gameStarted;

    private static readonly RunLocal<LevelUI?> instance = new();

    public static LevelUI? ui { get => instance.Value; set => instance.Value = value; }

    private GameManager? gm;

    /// <summary>Its object is the start area: a touch starts the game only when that object is the frontmost UI under the finger.</summary>
    public UIRaycaster StartRaycaster = null!;

    public SceneObject Button_UsualRetry = null!;
    public SceneObject Button_Retry = null!;
    public SceneObject Button_NextLevel = null!;
    public SceneObject ScreenLevelCompleted = null!;
    public SceneObject ScreenLevelFailed = null!;

    /// <summary>The how-to-play hint, shown until the game starts.</summary>
    public SceneObject ControlsDisplay = null!;

    public TextLabel LevelDisplay = null!;

    /// <summary>Level number to show and report; written by the game manager on every scene load.</summary>
    public int displayLevel;

    /// <summary>An end screen shows once no ball has landed in a cup for this long…</summary>
    public float SettleQuiet = 0.75f;

    /// <summary>…or after this much longer than its pause at most.</summary>
    public float SettleLimit = 5;

    private float lastLanding = float.NegativeInfinity;

    private bool ShowingLevelEndWin;
    private bool ShowingLevelEndLose;

    // Every ball that lands after the level ended shows the end again; the report goes once per game.
    private bool finishReported;

    /// <summary>The level's end has begun: its screen is up or on its way.</summary>
    public bool LevelEnding => finishReported;

    // The buttons' own sizes: a pulse always starts from them, never from a pulse cut short.
    private Vector3 usualRetryScale, retryScale, nextLevelScale;

    private readonly List<Routine> levelEndRoutines = new();
    private readonly List<UIHit> hits = new();
    private PointerEventData? pointerData;
    private int titleLevel = int.MinValue;
    private string title = "";

    public bool gameStarted
    {
        get => m_gameStarted;
        set
        {
            if (gm != null) gm.SetStartGame(value);
            m_gameStarted = value;
            if (value) ControlsDisplay.SetActive(false);
        }
    }

    protected override void OnCreate()
    {
        ui = this;
        gm = GetComponent<GameManager>();
        usualRetryScale = Button_UsualRetry.Transform.LocalScale;
        retryScale = Button_Retry.Transform.LocalScale;
        nextLevelScale = Button_NextLevel.Transform.LocalScale;
    }

    protected override void OnEnabled()
    {
        SceneObject.Runtime.SceneManager.SceneLoaded += OnSceneLoaded;
        CupPickupManager.onBallPickUp += OnBallLanded;
    }

    protected override void OnDisabled()
    {
        SceneObject.Runtime.SceneManager.SceneLoaded -= OnSceneLoaded;
        CupPickupManager.onBallPickUp -= OnBallLanded;
    }

    private void OnBallLanded() => lastLanding = Time.GameTime;

    private bool Settled => Time.GameTime - lastLanding >= SettleQuiet;

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        // A level-end routine still waiting belongs to the level just left: its screen must not appear in this one.
        foreach (var r in levelEndRoutines) r.Stop();
        levelEndRoutines.Clear();
        ShowingLevelEndWin = false;
        ShowingLevelEndLose = false;
        finishReported = false;
        lastLanding = float.NegativeInfinity;
        gameStarted = false;
        ui = this;
        ControlsDisplay.SetActive(true);
    }

    protected override void OnFrame()
    {
        StartOnInput();
        LevelDisplay.text = gm!.CurrentLevel < 1 ? "TUTORIAL" : Title(displayLevel);
    }

    // Remade only when the number changes, so the title costs nothing per frame.
    private string Title(int level)
    {
        if (level != titleLevel)
        {
            titleLevel = level;
            title = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        }
        return title;
    }

    private void StartOnInput()
    {
        if (m_gameStarted) return;
        if (PlayerInput.GetMouseButtonDown(0) && StartAreaHit())
        {
            gameStarted = true;
            ControlsDisplay.SetActive(false);
        }
        if (PlayerInput.GetMouseButton(0) && StartAreaHit())
        {
            gameStarted = true;
            ControlsDisplay.SetActive(false);
        }
    }

    private bool StartAreaHit()
    {
        var events = UIEvents.Of(SceneObject.Runtime);
        pointerData ??= new PointerEventData(events);
        pointerData.Position = PlayerInput.PointerPosition;
        events.RaycastAll(pointerData, hits);
        return hits.Count > 0 && hits[0].SceneObject == StartRaycaster.SceneObject;
    }

    public void HideAllUI()
    {
        Tweens.Kill(Button_UsualRetry.Transform);
        Tweens.Kill(Button_Retry.Transform);
        Tweens.Kill(Button_NextLevel.Transform);
        Button_Retry.SetActive(false);
        Button_NextLevel.SetActive(false);
        ScreenLevelCompleted.SetActive(false);
        ScreenLevelFailed.SetActive(false);
        Button_UsualRetry.SetActive(false);
    }

    public void GameStarted()
    {
        // Build index 0 is the boot scene, which hands over to a level: no game starts there.
        if (SceneObject.Runtime.SceneManager.ActiveScene.BuildIndex > 0)
            Analytics.Of(SceneObject.Runtime).GameStarted(displayLevel.ToString(CultureInfo.InvariantCulture));
        Log.Info("game started");
        HideAllUI();
        Button_UsualRetry.SetActive(true);
        Pulse(Button_UsualRetry, usualRetryScale);
    }

    public void ShowEndButtons(bool Win)
    {
        if (Win)
        {
            ShowingLevelEndWin = true;
            Button_NextLevel.SetActive(true);
            Pulse(Button_NextLevel, nextLevelScale);
        }
        else
        {
            ShowingLevelEndLose = true;
            Button_Retry.SetActive(true);
            Pulse(Button_Retry, retryScale);
        }
    }

    private static void Pulse(SceneObject button, Vector3 restScale)
    {
        Tweens.Kill(button.Transform, complete: true);
        button.Transform.LocalScale = restScale;
        button.Transform.PunchScale(ButtonPunch, 0.2f, 10, 0.6f);
    }

    public void Button_Restart() => gm!.RestartLevel();

    public void ButtonNextLevel()
    {
        Tweens.KillAll();
        gm!.LoadNextLevel();
    }

    public void ShowLevelFinishedUI(bool LevelWon, float WaitTime)
    {
        levelEndRoutines.RemoveAll(static r => !r.IsRunning);
        levelEndRoutines.Add(StartRoutine(ShowLvlFin(LevelWon, WaitTime)));
    }

    /// <summary>Writes the name of the UI's selected object to the log; a press with nothing selected, the usual case, writes nothing.</summary>
    public void StartGamePointerData(PointerEventData data)
    {
        if (data.SelectedObject != null) Log.Info(data.SelectedObject.Name);
    }

    private IEnumerator<Wait> ShowLvlFin(bool LevelWon, float WaitTime)
    {
        Log.Info("Showing the level end");
        if (!finishReported)
        {
            finishReported = true;
            Analytics.Of(SceneObject.Runtime).GameFinished(LevelWon, displayLevel, displayLevel.ToString(CultureInfo.InvariantCulture));
        }
        if (!ShowingLevelEndWin && !ShowingLevelEndLose) HideAllUI();
        yield return Wait.ForSeconds(WaitTime);
        for (float waited = 0; !Settled && waited < SettleLimit; waited += Time.DeltaTime) yield return Wait.NextFrame;
        if (LevelWon)
        {
            if (!ShowingLevelEndWin)
            {
                ScreenLevelCompleted.SetActive(true);
                ShowEndButtons(true);
            }
        }
        else if (!ShowingLevelEndLose)
        {
            ShowEndButtons(false);
            ScreenLevelFailed.SetActive(true);
        }
        gm!.GameFinished = true;
    }
}
