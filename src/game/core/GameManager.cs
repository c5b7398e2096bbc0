using System.Globalization;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Content;

namespace Ironhaul.Game.Core;

/// <summary>
/// Runs one level of the "GamePlay" scene: places the chosen bus, fills the heads-up display,
/// counts the time down, takes damage and cash reports, and ends the run through the lose routine
/// or the win sequence. Other components reach it through <see cref="instance"/>.
/// The armament operations live in GameManager.Armament.cs, the free mode in GameManager.FreeMode.cs.
/// </summary>
public sealed partial class GameManager : MonoBehaviour
{
    /// <summary>
    /// The manager of the loaded "GamePlay" scene. Set by each manager when it is created; kept per
    /// engine (an engine service), so separate engines never share it. A destroyed manager reads null.
    /// </summary>
    public static GameManager? instance
    {
        get { var g = ClassInstance<GameManager>.Get(); return g ? g : null; }
        private set => ClassInstance<GameManager>.Set(value);
    }

    /// <summary>Levels of the level mode ("LevelStars1".."LevelStars20").</summary>
    public const int LevelCount = 20;
    /// <summary>Buses in the bus shop ("BusUnlocked1".."BusUnlocked6").</summary>
    public const int BusCount = 6;
    /// <summary>Suits in the suit shop ("SuitUnlocked1".."SuitUnlocked6").</summary>
    public const int SuitCount = 6;

    public GameObject? activePlayer;
    public GameObject?[] BusPlayer = Array.Empty<GameObject?>();
    public GameObject? BusControls;
    /// <summary>The bus chase camera; only its object is switched on and off here.</summary>
    public Vehicles.Cameras.CameraSmoothFollow? BusCam;
    /// <summary>Root whose child k-1 is the level object of level k.</summary>
    public GameObject? Levels;
    public float PlayerHealth;
    public Slider? HealthSlider, TimeSlider;
    /// <summary>Scene data only: never written by the code.</summary>
    public bool gameOver;
    public Transform? spawnPoints;
    public AudioSource? SFXPlayer;
    public AudioClip? ClickSound;
    public GameObject? LevelStartScreen, PauseScreen, WinScreen, LoseScreen, LoadingDialog;
    public GameObject? NextWinButton;
    public Text? LoseReasonText;
    /// <summary>The level-number label; its child 0 holds the number.</summary>
    public Text? LevelNoText;
    /// <summary>The start screen's message; an audio source on its object plays the typing sound.</summary>
    public Text? StartingDialogText;
    public GameObject? ExitDialog;
    public GameObject? _levelimg;
    public Text?[] CashText = Array.Empty<Text?>();
    /// <summary>Parent of the win screen's three star images, children 0, 1, 2.</summary>
    public GameObject? AchievmentStars;
    public LevelStats? LevelMg;
    public bool TimeStart;
    public float TimeSlice;
    public int PlayerCash;
    public GameObject? Fader;
    public GameObject? InformationBox;
    public Text? InformationText;
    public GameObject? UnlockAnimation;
    public AsyncOperation? asyncLevelLoad;
    public bool IsLoading;
    /// <summary>Zero-based index of the chosen bus in <see cref="BusPlayer"/>.</summary>
    public int CurrentBus;
    public int Cash;
    public GameObject? _cash;
    public Text? _cashtext;
    public bool isCalled;

    /// <summary>The main camera; the cut-ins and the unlock animation hide the world with a far clip plane of 1.</summary>
    public Camera? OriginalCamera;

    private void SetFarClip(float distance)
    {
        var cam = OriginalCamera ? OriginalCamera : Camera.main;
        if (cam.IsAlive()) cam.farClipPlane = distance;
    }

    /// <summary>The level number actually played (1..20), after falling back from an unusable stored value.</summary>
    public int LevelNumber { get; private set; } = 1;
    /// <summary>Set once the win sequence has paid out; the run cannot be lost after that.</summary>
    public bool Won { get; private set; }
    /// <summary>Stars given by the last <see cref="CheckWinningStars"/> (0 when none).</summary>
    public int StarsAwarded { get; private set; }

    public static bool LevelMode => Settings.GetInt(Keys.SelectedMode) == Keys.LevelMode;

    // ---- creation ----

    public override void Awake()
    {
        instance = this;
        ListenToEnemyDeaths();
        ChooseBus();
        // Effects are on unless the player switched them off: play never overwrites a stored choice
        // (writing 1 at every level start would make the "off" switch do nothing in play).
        if (!Settings.HasKey(Keys.SFXPlayerActive)) Settings.SetInt(Keys.SFXPlayerActive, 1);
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        activePlayer = CurrentBus < BusPlayer.Length ? BusPlayer[CurrentBus] : null;
        PlayerCash = CashAccount.Read();
        StartLevel();
        Cash = CashAccount.Read();
        WriteCash();
    }

    public override void OnEnable() => isCalled = false;

    public override void Start() => HideBanner();

    private void ChooseBus()
    {
        int stored = Settings.GetInt(Keys.CurrentBus);
        CurrentBus = BusIndex(stored, BusPlayer);
        if (CurrentBus != stored - 1) Debug.Log($"Stored bus {stored} is not available; playing bus 1.");
        foreach (var b in BusPlayer) b.SetActiveIfAlive(false);
        if (CurrentBus < BusPlayer.Length && BusPlayer[CurrentBus]) BusPlayer[CurrentBus]!.SetActive(true);
    }

    /// <summary>Index in <paramref name="buses"/> of stored bus number <paramref name="stored"/>; bus 1 when it has none.</summary>
    public static int BusIndex(int stored, IReadOnlyList<GameObject?> buses)
        => stored >= 1 && stored <= buses.Count && buses[stored - 1] ? stored - 1 : 0;

    private void StartLevel()
    {
        if (!LevelMode) { FreeModeLevelStart(); return; }

        EquipAll();
        int l = Settings.GetInt(Keys.CurrentLevel);
        int levelCount = Levels ? Levels!.transform.childCount : 0;
        if (levelCount == 0) { Debug.LogError("The GamePlay scene has no levels."); return; }
        if (l < 1 || l > levelCount || Levels!.transform.GetChild(l - 1).gameObject.GetComponent<LevelStats>() == null)
        {
            Debug.Log($"Stored level {l} is not available; playing level 1.");
            l = 1;
            // Keep the store consistent with the level really played, so stars, unlocking and
            // the next-level button refer to it.
            Settings.SetInt(Keys.CurrentLevel, 1);
        }
        LevelNumber = l;
        var levelObject = Levels!.transform.GetChild(l - 1).gameObject;
        LevelMg = levelObject.GetComponent<LevelStats>();
        levelObject.SetActive(true);
        if (LevelMg == null) return;

        SetSlider(TimeSlider, LevelMg.TimeToComplete);
        TimeSlice = LevelMg.TimeToComplete;
        SetSlider(HealthSlider, LevelMg.PlayerHealth);
        PlayerHealth = LevelMg.PlayerHealth;

        if (!LevelMg.IsAirplane)
        {
            if (activePlayer.IsAlive() && LevelMg.PlayerSpawnPoint.IsAlive())
                activePlayer.transform.SetPositionAndRotation(LevelMg.PlayerSpawnPoint.position, LevelMg.PlayerSpawnPoint.rotation);
            if (BusCam.IsAlive()) BusCam.gameObject.SetActive(true);
            BusControls.SetActiveIfAlive(true);
            activePlayer.SetActiveIfAlive(true);
        }
        if (LevelMg.IsPassengers) ActivatePassengers();

        if (LevelNoText.IsAlive()) LevelNoText.gameObject.SetActive(true);
        TimeStart = true;
        var number = LevelNoText && LevelNoText!.transform.childCount > 0 ? LevelNoText.transform.GetChild(0).GetComponent<Text>() : null;
        if (number.IsAlive()) number.text = l.ToString(CultureInfo.InvariantCulture);

        ActivateLevelStartScreen();
        Progression(ProgressionTexts.StartLevel(l));
    }

    private static void SetSlider(Slider? s, float max)
    {
        if (!s.IsAlive()) return;
        s.maxValue = max;
        s.value = max;
    }

    /// <summary>The start screen: sound off, manual guns on, the first checkpoint (or free-mode group) active.</summary>
    public void ActivateLevelStartScreen()
    {
        AudioListener.volume = 0f;
        EnableManualMachineGun();
        if (LevelMode) LevelMg?.StartCheckpoint();
        else ActivateFreeModeStartingGroup();
        LevelStartScreen.SetActiveIfAlive(true);
    }

    /// <summary>Start screen button.</summary>
    public void OkayLevelStart()
    {
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        PlayClick();
        LevelStartScreen.SetActiveIfAlive(false);
        if (LevelMode && LevelMg != null && LevelMg.transform.childCount > 1)
            LevelMg.transform.GetChild(1).gameObject.SetActive(true);
    }

    // ---- every frame ----

    public override void Update()
    {
        if (TimeStart)
        {
            TimeSlice -= Time.deltaTime;
            if (TimeSlider.IsAlive()) TimeSlider.value = TimeSlice;
            if (TimeSlice <= 0f) DieMotherFucker("Out Of Time");
        }
        WeaponInput();
    }

    // ---- health, cash ----

    /// <summary>Told of every hit on the player (damage, where the player is): the shake and the red screen edge.</summary>
    public Action<float, Vector3>? OnPlayerHurt;
    /// <summary>Game time of the last damage the bus took (far in the past before the first).</summary>
    public float LastHurtTime = float.NegativeInfinity;
    /// <summary>True when the bus took damage in the last <paramref name="seconds"/> of game time.</summary>
    public bool HurtWithin(float seconds) => Time.time - LastHurtTime <= seconds;

    /// <summary>The damage entry of the player's vehicle: every enemy shot, ram and missile comes here.</summary>
    public void ReducePlayerHealth(float Damage)
    {
        // Health is never raised during a run; a NaN would leave the bar stuck and the run unlosable.
        if (!(Damage > 0f)) return;
        PlayerHealth -= Damage;
        LastHurtTime = Time.time;
        if (HealthSlider.IsAlive()) HealthSlider.value = PlayerHealth;
        if (OnPlayerHurt != null && activePlayer.IsAlive()) OnPlayerHurt(Damage, activePlayer.transform.position);
        if (PlayerHealth <= 0f) DieMotherFucker("Out Of Health");
    }

    public void CashAdded(int cash)
    {
        Cash = CashAccount.Add(cash);
        WriteCash();
        _cash.SetActiveIfAlive(true);
        if (_cashtext.IsAlive()) _cashtext.text = cash.ToString(CultureInfo.InvariantCulture);
    }

    // ---- enemy deaths: the guns' aim, the kill pay and the counters listen ----

    /// <summary>Paid for each enemy kill.</summary>
    public const int KillReward = 100;

    private EnemyDeaths? _deaths;

    private void ListenToEnemyDeaths()
    {
        _deaths = EnemyDeaths.For(Engine.Current);
        _deaths.Died += ReleaseAimAfterKill;
        _deaths.Died += PayKill;
        _deaths.Died += CountKill;
    }

    public override void OnDestroy()
    {
        if (_deaths == null) return;
        _deaths.Died -= ReleaseAimAfterKill;
        _deaths.Died -= PayKill;
        _deaths.Died -= CountKill;
        _deaths = null;
    }

    // Only the scene's current manager answers (a second manager in the same engine takes over).
    private bool IsCurrent => instance == this;

    /// <summary>The bus's guns go back to their rest pose after a kill.</summary>
    private void ReleaseAimAfterKill(MuscleCarHealthFunctionality enemy)
    {
        if (IsCurrent && activePlayer.IsAlive()) activePlayer.SendMessage(nameof(AutoTargetDetection.ReturnToOriginalPosition));
    }

    private void PayKill(MuscleCarHealthFunctionality enemy)
    {
        if (IsCurrent) CashAdded(KillReward);
    }

    /// <summary>A kill counts for the level's wave when the enemy scores; in free mode every kill counts.</summary>
    private void CountKill(MuscleCarHealthFunctionality enemy)
    {
        if (!IsCurrent) return;
        if (LevelMode)
        {
            if (enemy.ScoreEnemy) LevelMg?.UpdateKillCount();
        }
        else UpdateFreeModeKillCount();
    }

    private void WriteCash()
    {
        string s = Cash.ToString(CultureInfo.InvariantCulture);
        foreach (var t in CashText) if (t.IsAlive()) t.text = s;
    }

    // ---- losing ----

    /// <summary>The lose routine; runs at most once per level run, and never after the win has paid out.</summary>
    public void DieMotherFucker(string Message)
    {
        if (isCalled || Won) return;
        isCalled = true;
        LoseReason = Message;
        Time.timeScale = 0f;
        AudioListener.volume = 0f;
        if (LoseReasonText.IsAlive()) LoseReasonText.text = Message;
        LoseScreen.SetActiveIfAlive(true);
        RequestInterstitial();
        Progression(LevelMode ? ProgressionTexts.LostLevel(Settings.GetInt(Keys.CurrentLevel)) : ProgressionTexts.DeadFreeMode);
    }

    /// <summary>The lose reason given, or null while the run goes on.</summary>
    public string? LoseReason { get; private set; }

    // ---- winning ----

    public void WinSignal() => Invoke(nameof(WinLevel), 3f);

    public void WinLevel()
    {
        if (Won || isCalled) return;
        Won = true;
        TimeStart = false;
        Cash = CashAccount.Add(LevelMg?.RewardCash ?? 0);
        WriteCash();
        AudioListener.volume = 0f;
        Time.timeScale = 0f;
        int level = Settings.GetInt(Keys.CurrentLevel);
        if (level == LevelCount && NextWinButton.IsAlive()) NextWinButton.SetActive(false);
        CheckLevelUnlock();
        if (level != 2 || Settings.GetInt(Keys.FirstTimeLevel1) != 0)
        {
            ShowWinScreen();
            return;
        }
        // First win of level 2: the bus-2 unlock animation plays before the win screen.
        Settings.SetInt(Keys.FirstTimeLevel1, 1);
        Time.timeScale = 1f;
        SetFarClip(1f);
        BusControls.SetActiveIfAlive(false);
        if (UnlockAnimation.IsAlive() && UnlockAnimation.transform.childCount > 0)
            UnlockAnimation.transform.GetChild(0).gameObject.SetActive(true);
        Settings.SetInt(Keys.BusUnlocked(2), 1);
        AnimationComponentB.SetActiveIfAlive(false);
        UnlockAnimation.SetActiveIfAlive(true);
        Invoke(nameof(ResumeWinningScreen), 5f);
    }

    public void ResumeWinningScreen()
    {
        Time.timeScale = 0f;
        ShowWinScreen();
    }

    private void ShowWinScreen()
    {
        WinScreen.SetActiveIfAlive(true);
        CheckWinningStars();
        RequestInterstitial();
        Progression(ProgressionTexts.CompletedLevel(Settings.GetInt(Keys.CurrentLevel)));
    }

    /// <summary>Stars by the time left: under a third of the limit 1, under a half 2, else 3.</summary>
    public void CheckWinningStars()
    {
        float t = LevelMg?.TimeToComplete ?? 0f, r = TimeSlice;
        int stars = StarsFor(t, r);
        StarsAwarded = stars;
        if (stars == 0) return;
        Settings.SetInt(Keys.LevelStars(Settings.GetInt(Keys.CurrentLevel)), stars);
        if (!AchievmentStars.IsAlive()) return;
        for (int i = 0; i < stars && i < AchievmentStars.transform.childCount; i++)
        {
            var img = AchievmentStars.transform.GetChild(i).GetComponent<Image>();
            img.SetEnabledIfAlive(true);
        }
    }

    /// <summary>Stars for a time limit <paramref name="t"/> and time left <paramref name="r"/>.</summary>
    public static int StarsFor(float t, float r)
    {
        if (3f * r < t) return 1;
        if (2f * r < t) return 2;
        if (r < t) return 3;
        return 0;
    }

    public void CheckLevelUnlock()
    {
        int level = Settings.GetInt(Keys.CurrentLevel);
        if (level >= Settings.GetInt(Keys.LevelsUnlocked)) Settings.SetInt(Keys.LevelsUnlocked, level + 1);
    }

    // ---- checkpoints and zones ----

    public void UpdateCheckpoint() => LevelMg?.UpdateCheckpoint();

    public void InitiateLevelEnemies()
    {
        if (LevelMode) LevelMg?.StartCheckpoint();
    }

    public void ActivateFader()
    {
        Fader.SetActiveIfAlive(true);
        Invoke(nameof(DisableFader), 1.15f);
    }

    public void DisableFader()
    {
        Fader.SetActiveIfAlive(false);
    }

    public void ActivateInformationBox(string Message)
    {
        if (InformationText.IsAlive()) InformationText.text = Message;
        InformationBox.SetActiveIfAlive(true);
    }

    private Coroutine? _typing;

    /// <summary>Types the objective into the start screen, one character every 0.04 s.</summary>
    public void ActivateObjectiveBox(string message)
    {
        if (StartingDialogText.IsAlive()) StartingDialogText.text = "";
        LevelStartScreen.SetActiveIfAlive(true);
        // A new objective replaces one still being typed, so two never interleave their letters.
        if (_typing != null) StopCoroutine(_typing);
        _typing = StartCoroutine(TypeText(message));
    }

    private IEnumerator TypeText(string message)
    {
        var wait = new WaitForSeconds(0.04f);
        yield return wait;
        var typing = StartingDialogText ? StartingDialogText!.GetComponent<AudioSource>() : null;
        foreach (char c in message)
        {
            if (typing.IsAlive() && typing.isActiveAndEnabled) { typing.Stop(); typing.Play(); }
            if (StartingDialogText.IsAlive()) StartingDialogText.text += c;
            yield return wait;
        }
    }

    // ---- pause and navigation ----

    /// <summary>True while the run is over (lost, or the win has paid out).</summary>
    public bool RunOver => isCalled || Won;

    public void Pause()
    {
        if (RunOver) return; // the lose and win screens own the time scale
        Time.timeScale = 0f;
        AudioListener.volume = 0f;
        PauseScreen.SetActiveIfAlive(true);
        PlayClick();
        RequestInterstitial();
    }

    public void Resume()
    {
        if (RunOver) return;
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        PauseScreen.SetActiveIfAlive(false);
        PlayClick();
    }

    public void NextLevel()
    {
        NextLevelIterator();
        StartLoading(GameScenes.GamePlay);
        PlayClick();
    }

    public void NextLevelIterator() => Settings.SetInt(Keys.CurrentLevel, Settings.GetInt(Keys.CurrentLevel) + 1);

    public void RestartLevel()
    {
        StartLoading(GameScenes.GamePlay);
        PlayClick();
    }

    public void BackToMenu()
    {
        StartLoading(GameScenes.MainMenu);
        PlayClick();
    }

    public void ExitGameButton()
    {
        ExitDialog.SetActiveIfAlive(true);
        PlayClick();
    }

    public void CloseExitMenu()
    {
        ExitDialog.SetActiveIfAlive(false);
        PlayClick();
    }

    public void ExitGame() => Engine.Current.Quit();

    private SceneLoader? _loader;

    private void StartLoading(string scene)
    {
        if (IsLoading) return;
        StartCoroutine(Loading(scene));
    }

    /// <summary>The loading routine: the loading dialog (no progress fill), then the asynchronous load.</summary>
    public IEnumerator Loading(string LevelName)
    {
        _loader ??= new SceneLoader();
        _loader.loadingDialog = LoadingDialog;
        IsLoading = true;
        var inner = _loader.Loading(LevelName);
        while (inner.MoveNext())
        {
            asyncLevelLoad = _loader.handle;
            yield return inner.Current;
        }
        IsLoading = _loader.loading;
        asyncLevelLoad = _loader.handle;
    }

    private void PlayClick()
    {
        if (Settings.GetInt(Keys.SFXPlayerActive) == 1 && SFXPlayer.IsAlive() && ClickSound != null) SFXPlayer.PlayOneShot(ClickSound);
    }

    // ---- services reached through other layers ----

    private static void Progression(string text) => ProgressionTexts.Send(text);
    /// <summary>Requests an interstitial advertisement (pause, lose and win screens) from the ad manager.</summary>
    private static void RequestInterstitial() => Frontend.AdCalls.Interstitial();
    /// <summary>Hides the banner advertisement on the gameplay scene's first frame.</summary>
    private static void HideBanner() => Frontend.AdCalls.HideBanner();
}
