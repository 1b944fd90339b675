using System.Collections;
using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The panel shown while a level is played: the level number, a movement hint for new players, the row of
/// chest keys, the arena gauges, the home button, and the hand-over to the end-of-level screens.
/// </summary>
public partial class GamePanel : AUIPanel
{
    /// <summary>Saved keys are capped here.</summary>
    public const int MaxKeyCount = SavedDatas.MaxKeyCount;
    /// <summary>Idle countdown value that switches the idle hint off.</summary>
    public const float NoIdleHint = -1f;

    MoveAndFadeRectTransform m_tutorialFade = null!;
    /// <summary>The hint's text: it names the device the player used last (<see cref="DriveHint"/>).</summary>
    Text m_hintText = null!;
    /// <summary>When set, the hint countdown starts from <see cref="m_showTutorialDelay"/> when the panel shows.</summary>
    public bool m_showTutorialOnShowPanel;
    public float m_showTutorialDelay = 1f;
    /// <summary>Idle seconds after which the hint comes back; -1 switches the idle countdown off.</summary>
    public float m_timeWithoutInputToTutorial = 6f;
    Text m_levelText = null!;
    MoveAndFadeRectTransform m_keyContainerMoveAndFade = null!;
    HUDKey[] m_hudKeys = Array.Empty<HUDKey>();
    public bool m_keyRemainsOnGet = true;
    public float m_hideKeyInHudDelay = 2.5f;
    CurrencyCounter m_currencyCounter = null!;
    /// <summary>The cars left and the notices of the match's wrecks.</summary>
    MatchNotices m_matchNotices = null!;
    PushButton m_homeBtn = null!;
    /// <summary>The on-screen stick: it takes presses only while the match is played.</summary>
    Joystick m_stick = null!;
    /// <summary>Whether losing the window's focus pauses the match (not when the computer plays it).</summary>
    public bool m_pauseOnFocusLoss = true;
    float m_tutorialTimer;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_stick = parts.stick;
        m_containerMoveArray = new MoveAndFadeRectTransform?[] { parts.topMove };
        m_homeBtn = parts.home;
        m_levelText = parts.level;
        m_currencyCounter = parts.coins;
        m_matchNotices = parts.notices;
        m_keyContainerMoveAndFade = parts.keyRowMove;
        m_hudKeys = parts.keys;
        m_tutorialFade = parts.hintMove;
        m_hintText = parts.hint;
        m_blockClickGO = parts.blocker;
    }

    /// <summary>The on-screen stick: it takes presses only while the match is played.</summary>
    public Joystick stick => m_stick;
    public PushButton homeButton => m_homeBtn;
    public Text levelText => m_levelText;
    /// <summary>The counter of the coins picked up in the match.</summary>
    public CurrencyCounter coinCounter => m_currencyCounter;
    /// <summary>The cars left and the notices of the match's wrecks.</summary>
    public MatchNotices matchNotices => m_matchNotices;
    /// <summary>The row of chest keys under the level number.</summary>
    public MoveAndFadeRectTransform keyRow => m_keyContainerMoveAndFade;
    public IReadOnlyList<HUDKey> keys => m_hudKeys;
    /// <summary>The movement hint near the bottom.</summary>
    public MoveAndFadeRectTransform hint => m_tutorialFade;

    /// <summary>
    /// Whether the player's car is being driven by any means: the on-screen stick held, the steering keys or the
    /// gamepad's stick, or a steering input reaching the car some other way (autoplay). Stops the hint countdown,
    /// and the moment it starts the hint hides. Tests give a panel their own; unset, the panel asks its own run.
    /// </summary>
    public Func<bool>? isSteering;

    Coroutine? m_tutorialRoutine;
    bool m_listensToSteering;
    bool m_wasSteering;
    bool m_subscribed;
    // The coins shown, so that the counter moves only when the level's count changes.
    int m_shownCoins;
    // On the way back to the menu: a level ending under the fade opens no end screen.
    bool m_leaving;

    /// <summary>Keys collected in the level being played.</summary>
    public int m_keyCollectedInLevel => GameManager.Of(this)?.level is { } level ? level.keyCollected : 0;

    /// <summary>The manager as the main scene's UI manager, or null.</summary>
    public new MainSceneUIManager? UIManager => base.UIManager as MainSceneUIManager;

    public bool isTutorialRunning => m_tutorialRoutine != null && m_tutorialRoutine.isRunning;

    bool IsSteering()
    {
        if (Kestro.InputControllers.InputManager.isMoving || PlayerJoystickController.DeviceDirection() != Vector2.Zero)
            return true;
        var cars = CarRoster.Of(this).cars;
        var engine = cars is { Count: > 0 } && cars[0] != null ? cars[0].Engine : null;
        return engine != null && (engine.verticalInput != 0f || engine.horizontalInput != 0f);
    }

    protected override void Awake()
    {
        base.Awake();
        ResetToHiddenValue();
        m_homeBtn.onClick += OnClickHomeBtn;
        MatchEvents.Of(this).end.Add(OnLevelEnd);
        MatchEvents.Of(this).keyPicked.Add(OnKeyCollected);
        m_listensToSteering = ListensToSteering();
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_subscribed)
            return;
        m_subscribed = false;
        m_homeBtn.onClick -= OnClickHomeBtn;
        MatchEvents.Of(this).end.Remove(OnLevelEnd);
        MatchEvents.Of(this).keyPicked.Remove(OnKeyCollected);
        m_listensToSteering = false;
    }

    bool ListensToSteering() =>
        m_timeWithoutInputToTutorial != NoIdleHint && m_tutorialFade.gameObject.activeSelf;

    protected override void OnEnable()
    {
        CanClick = true;
        m_leaving = false;
    }

    protected override void Update()
    {
        SuspendMenuNavigationDuringPlay(base.UIManager);
        UpdateStick();
        UpdateHintText();
        if (InputUISource.Pressed(UIKey.Pause))
            TogglePause();
        if (m_listensToSteering)
        {
            bool steering = isSteering?.Invoke() ?? IsSteering();
            if (steering && !m_wasSteering)
                OnInputDoneResetTutorialTimer();
            m_wasSteering = steering;
        }
        FollowCollectedCoins();
    }

    /// <summary>
    /// The stick belongs to the match: outside play (the end of the level, a pause, the way back to the menu while
    /// the panel hides) it lets go and hides, so it is never left drawn over the menu.
    /// </summary>
    void UpdateStick()
    {
        bool play = !m_leaving && GameManager.Of(this) is { gameState: GameManager.GameState.InGame }
            && base.UIManager?.activePopup == null;
        if (m_stick.enabled != play)
            m_stick.enabled = play;
    }

    (InputDevice device, KeyScheme scheme, int controls) m_hintFor = ((InputDevice)(-1), default, -1);

    void UpdateHintText()
    {
        var controls = runtime.Service<Controls>();
        var now = (runtime.input.lastDevice, PlayerJoystickController.playerKeyScheme, controls.version);
        if (now == m_hintFor) return;
        m_hintFor = now;
        m_hintText.text = DriveHint.For(now.lastDevice, now.playerKeyScheme, controls);
    }

    /// <summary>The counter follows the coins picked up in the level being played.</summary>
    void FollowCollectedCoins()
    {
        int coins = GameManager.Of(this)?.level is { } level ? level.softCurrencyCollected : 0;
        if (coins == m_shownCoins)
            return;
        if (coins < m_shownCoins)
            m_currencyCounter.SetCurrencyInstant(coins, "0");
        else
            m_currencyCounter.UpdateDisplay(coins);
        m_shownCoins = coins;
    }

    /// <summary>
    /// The arrow keys steer the car during play, so they must not also walk the focus over the buttons
    /// (Enter would then press the home button). Menu navigation comes back as soon as play stops, and
    /// while a popup (the pause) is up over the match.
    /// </summary>
    void SuspendMenuNavigationDuringPlay(AUIManager? ui)
    {
        var events = runtime.uiIfAny?.eventSystem;
        if (events is null) return;
        var gm = GameManager.Of(this);
        // Also from the end of the level until its popup or panel is up: held steering keys must not walk
        // the focus to the match's buttons meanwhile.
        bool playing = gm != null && gm.gameState is GameManager.GameState.InGame or GameManager.GameState.InFinisher or GameManager.GameState.EndGame
            && ui?.topScreen is GamePanel;
        if (events.sendNavigationEvents != playing) return;
        events.sendNavigationEvents = !playing;
        if (playing) events.SetSelectedGameObject(null);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (runtime.uiIfAny?.eventSystem is { } events) events.sendNavigationEvents = true;
    }

    /// <summary>Puts the player back into play (the lose popup calls it after a revive).</summary>
    public void Revive() => GameManager.Of(this)?.Revive();

    /// <summary>The back key in a match pauses it (the home button's question).</summary>
    public override bool OnBackAction()
    {
        if (m_homeBtn.gameObject.activeInHierarchy && CanClick && m_homeBtn.isInteractable)
            OnClickHomeBtn();
        return false;
    }

    // ---- pause ----

    /// <summary>The pause popup when one is registered and the match could be paused now; else null.</summary>
    PausePopup? PausableNow()
    {
        var ui = base.UIManager;
        // A replay has its own pause (the match's own came back through its frame times).
        if (ui == null || !ui.IsRegistered(typeof(PausePopup)) || !isActiveAndEnabled || !CanClick || m_leaving || LaunchSettings.replay != null)
            return null;
        if (GameManager.Of(this) is not { gameState: GameManager.GameState.InGame } || ui.activePopup != null)
            return null;
        return ui.GetPopup<PausePopup>();
    }

    /// <summary>Pauses the match (the pause popup opens). False when there is no pause now: not in play, or a popup is up.</summary>
    public bool Pause()
    {
        var pause = PausableNow();
        if (pause == null)
            return false;
        base.UIManager!.OpenPopup<PausePopup>(0f, false);
        return true;
    }

    /// <summary>The pause key: pauses a running match, or resumes a paused one.</summary>
    void TogglePause()
    {
        if (base.UIManager?.activePopup is PausePopup { CanClick: true } pause)
            pause.resumeButton?.OnClick();
        else
            Pause();
    }

    /// <summary>The window lost its focus: the match pauses and waits for the player to come back and resume.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && m_pauseOnFocusLoss)
            Pause();
    }

    public override void ResetToHiddenValue()
    {
        SetContainerVisible(false, true);
        if (HintActive)
            m_tutorialFade.SetVisible(false, true);
        if (KeyRowActive)
            m_keyContainerMoveAndFade.SetVisible(false, true);
    }

    bool KeyRowActive => m_keyContainerMoveAndFade.gameObject.activeSelf;
    bool HintActive => m_tutorialFade.gameObject.activeSelf;

    protected override IEnumerator ShowPanelCR(float _delay, bool _instant)
    {
        UIManager?.HideTopCanvas<MoneyTopCanvas>();
        if (_delay != 0f)
            yield return new WaitForSeconds(_delay);
        var datas = gameData;
        m_levelText.text = "LEVEL " + (datas.totalLevelDoneCount + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (KeyRowActive)
            for (int i = 0; i < m_hudKeys.Length; i++)
                m_hudKeys[i].SetVisible(datas.keyCount >= i + 1, true);
        m_shownCoins = GameManager.Of(this)?.level is { } shownLevel ? shownLevel.softCurrencyCollected : 0;
        m_currencyCounter.SetCurrencyInstant(m_shownCoins, "0");
        SetContainerVisible(true, _instant);

        if (HintActive)
        {
            if (m_showTutorialOnShowPanel)
            {
                m_tutorialTimer = m_showTutorialDelay;
                StartTutorialRoutine();
            }
            else if (m_timeWithoutInputToTutorial != NoIdleHint)
            {
                m_tutorialTimer = m_timeWithoutInputToTutorial;
                StartTutorialRoutine();
            }
        }

        if (!_instant)
            yield return new WaitForSeconds(m_showDuration);
        OnShowFinished();
    }

    protected override void OnShowFinished() => base.OnShowFinished();

    protected override IEnumerator HidePanelCR(float _delay, bool _instant)
    {
        m_blockClickGO?.SetActive(true);
        m_stick.enabled = false;
        if (_delay != 0f)
            yield return new WaitForSeconds(_delay);
        UIManager?.HideTopCanvas<MoneyTopCanvas>();
        SetContainerVisible(false, _instant);
        if (HintActive)
        {
            StopTutorialRoutine();
            if (m_tutorialFade.IsVisible)
                m_tutorialFade.SetVisible(false, _instant);
        }
        if (KeyRowActive && m_keyContainerMoveAndFade.IsVisible)
            m_keyContainerMoveAndFade.SetVisible(false, _instant);
        yield return new WaitForSeconds(m_hideDuration);
        OnHideFinished();
    }

    // ---- movement hint ----

    void StartTutorialRoutine()
    {
        StopTutorialRoutine();
        if (isActiveAndEnabled)
            m_tutorialRoutine = StartCoroutine(TutorialCR());
    }

    void StopTutorialRoutine()
    {
        if (m_tutorialRoutine != null)
            StopCoroutine(m_tutorialRoutine);
        m_tutorialRoutine = null;
    }

    IEnumerator TutorialCR()
    {
        while (m_tutorialFade.IsVisible)
            yield return null;
        while (true)
        {
            if (m_tutorialTimer <= 0f && CarRoster.Of(this).isInGame)
            {
                m_tutorialFade.SetVisible(true, false);
                m_tutorialRoutine = null;
                yield break;
            }
            if (CarRoster.Of(this).isInGame)
                m_tutorialTimer -= runtime.time.deltaTime;
            if (isSteering?.Invoke() ?? IsSteering())
                m_tutorialTimer = m_timeWithoutInputToTutorial;
            yield return null;
        }
    }

    /// <summary>Driving starts (stick, keys or gamepad): the hint hides and its idle countdown starts again.</summary>
    public void OnInputDoneResetTutorialTimer()
    {
        m_tutorialTimer = m_timeWithoutInputToTutorial;
        if (m_tutorialFade.IsVisible)
        {
            m_tutorialFade.SetVisible(false, false);
            if (CarRoster.Of(this).isInGame)
                StartTutorialRoutine();
        }
    }

    // ---- keys ----

    public void OnKeyCollected()
    {
        if (!KeyRowActive || !isActiveAndEnabled)
            return;
        StartCoroutine(KeyCollectedCR());
    }

    IEnumerator KeyCollectedCR()
    {
        var row = m_keyContainerMoveAndFade;
        if (!row.IsVisible)
        {
            row.SetVisible(true, false);
            yield return new WaitForSeconds(0.5f);
        }
        else
        {
            yield return new WaitForSeconds(0.15f);
        }
        int i = gameData.keyCount + m_keyCollectedInLevel - 1;
        if (i >= 0 && i < m_hudKeys.Length)
            m_hudKeys[i].SetVisible(true, false);
        if (m_keyRemainsOnGet)
            yield break;
        yield return new WaitForSeconds(m_hideKeyInHudDelay);
        row.SetVisible(false, false);
    }

    // ---- end of level ----

    public void OnLevelEnd(bool win)
    {
        // The hint is for driving; it has no place over the end of the level.
        if (HintActive)
        {
            StopTutorialRoutine();
            if (m_tutorialFade.IsVisible)
                m_tutorialFade.SetVisible(false, false);
        }
        if (win)
        {
            // Banked with the finished level's save, which the level's end has just asked for.
            Wallet.Of(this).AddKeys(m_keyCollectedInLevel, SaveUrgency.Now);
        }
        OpenEndOfLevelScreen(win);
    }

    /// <summary>
    /// Hands over to the end-of-level screens: the lose popup over this panel, or the win panel in its place.
    /// Without them (a stripped-down UI) the menu comes back with the level chosen by the save loaded.
    /// </summary>
    protected virtual void OpenEndOfLevelScreen(bool win)
    {
        // A replay shows the end as it happened; the reward and the choice were the original's.
        if (m_leaving || LaunchSettings.replay != null)
            return;
        if (!isActiveAndEnabled || base.UIManager is not { } ui)
        {
            Debug.LogWarning("GamePanel - the level ended while the panel was not shown; nothing is handed over");
            return;
        }
        if (!win && ui.IsRegistered(typeof(LosePopup)))
        {
            ui.OpenPopup<LosePopup>(0f, false).Init(false);
            return;
        }
        if (win && ui.IsRegistered(typeof(WinPanel)))
        {
            ui.OpenPanel<WinPanel>(0f, false, _pushHistory: true, _additive: false, _closePreviousInstant: false, _closeAndOpenSimultaneous: true).Init();
            return;
        }
        Debug.LogWarning("GamePanel - no " + (win ? "win panel" : "lose popup") + " to hand over to; back to the menu");
        OpenMainPanelWithFade(OnFadeInComplete);
    }

    // ---- home ----

    /// <summary>The home button asks first (the pause popup); without one it leaves at once.</summary>
    public void OnClickHomeBtn()
    {
        if (base.UIManager is { } ui && ui.IsRegistered(typeof(PausePopup)))
        {
            Pause();
            return;
        }
        LeaveMatch();
    }

    /// <summary>Back to the menu behind the fade, with the level loaded again; the match counts as neither won nor lost.</summary>
    public void LeaveMatch()
    {
        if (m_leaving)
            return;
        m_leaving = true;
        CanClick = false;
        OpenMainPanelWithFade(OnFadeInComplete);
    }

    /// <summary>The screen is covered: the level is loaded again behind the fade.</summary>
    void OnFadeInComplete() => MenuReturn.LoadTargetLevel(this);

    void OpenMainPanelWithFade(Action onCovered) => MenuReturn.OpenMainPanelWithFade(this, base.UIManager, onCovered);
}
