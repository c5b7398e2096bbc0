/*
 * Builds the gameplay scene's whole interface in code as one object tree under a canvas, then
 * connects it to the game manager. Build comes first: it creates the widgets and keeps the ones
 * other code needs in fields. WireInto comes second: it copies those references into the manager
 * and stores the manager in _gm. Button callbacks read _gm at the moment of the click, so until
 * WireInto has run those that call the manager do nothing. Sounds generates the scene's audio
 * clips from arithmetic on first use and keeps them in a service of the current engine.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Hud;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// The heads-up display and the screens of the "GamePlay" scene (start, pause, win, lose, loading,
/// exit), the fader, the information box, the cash pop-up and the on-screen controls, and their
/// wiring into the gameplay manager. Buttons call the manager's operations.
/// </summary>
public sealed class GameplayHud
{
    /// <summary>
    /// Build fills these widget references; an instance made with new alone still holds nulls
    /// behind the null-forgiving markers, so the HUD must come from Build.
    /// </summary>
    public GameObject Root = null!;
    public GameObject Controls = null!;
    public GameObject LevelStartScreen = null!, PauseScreen = null!, WinScreen = null!, LoseScreen = null!, LoadingDialog = null!;
    public GameObject NextWinButton = null!, ExitDialog = null!, LevelImage = null!, Stars = null!;
    public GameObject Fader = null!, InformationBox = null!, CashPopUp = null!, EnemyCounter = null!, UnlockAnimation = null!;
    public GameObject PowerUpWindow = null!, TimeBar = null!, CashBox = null!, PauseButton = null!, Prompt = null!;
    public GameObject MachineGunButton = null!, NitrousButton = null!, RocketLauncherButton = null!;
    public Slider HealthBar = null!, TimeBarSlider = null!;
    public Text LoseReason = null!, StartingDialog = null!, Information = null!;
    public Text CashPopUpText = null!, EnemyCounterText = null!, PowerUpText = null!, CashBoxText = null!;
    /// <summary>
    /// The amounts that show the player's cash: element 0 is the top bar, element 1 the win screen.
    /// WireInto gives the manager this same array.
    /// </summary>
    public Text[] CashTexts = Array.Empty<Text>();
    public Text LevelNoLabel = null!;
    public AudioSource Sfx = null!;

    /// <summary>The level number shown (child 0 of the level label).</summary>
    public Text LevelNumber => LevelNoLabel.transform.GetChild(0).GetComponent<Text>()!;
    /// <summary>
    /// Looks the stars up again on each read and returns a new array, left to right. It relies on
    /// the stars being the first three children of Stars, which is why the dim slots have a parent
    /// of their own.
    /// </summary>
    public Image[] StarImages => Enumerable.Range(0, 3).Select(i => Stars.transform.GetChild(i).GetComponent<Image>()!).ToArray();

    /// <summary>
    /// Null until WireInto stores the manager; each manager call from a button goes through a null
    /// check on this field.
    /// </summary>
    private GameManager? _gm;
    /// <summary>The gameplay manager the buttons talk to, once it is known.</summary>
    internal GameManager? Manager => _gm;

    /// <summary>
    /// The earned and the empty star share one drawing routine and differ in these fill and outline
    /// colours.
    /// </summary>
    internal static readonly Color StarGold = new(1f, 0.78f, 0.16f), StarGoldOutline = new(0.55f, 0.3f, 0.02f);
    internal static readonly Color StarEmpty = new(0.55f, 0.56f, 0.6f), StarEmptyOutline = new(0.25f, 0.26f, 0.3f);

    /// <summary>
    /// Creates the tree once and returns it unwired. Layout here measures y downwards: an anchor y
    /// of 0 is the parent's top edge and 1 its bottom, so offsets from the right or bottom edge are
    /// negative. Order of creation matters among siblings, because later ones cover earlier ones.
    /// </summary>
    public static GameplayHud Build(Transform parent)
    {
        var h = new GameplayHud();
        var root = new GameObject("Hud");
        root.transform.SetParent(parent, false);
        root.AddComponent<Canvas>().sortingOrder = 10;
        root.rectTransform().Stretch();
        h.Root = root;
        h.Sfx = root.AddComponent<AudioSource>();
        h.Sfx.playOnAwake = false;
        h.Sfx.ignoreListenerVolume = true; // clicks are heard on screens that mute the world
        // The key handler gets the HUD and not the manager, because no manager is known yet; it
        // can reach it later through Manager.
        root.AddComponent<PauseKey>().Hud = h;
        var r = root.transform;
        var white = Color.white;

        // Bars and counters along the top.
        // Spans the screen's width less a margin, so narrower screens (4:3) keep the corners on screen.
        var top = HudKit.Place("Top", r, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(1240, 70));
        // With the anchors at both sides, the size's x is added to the parent's width instead of
        // being the width. On a canvas 1280 wide the bar is 1280 - 40 = 1240, the size given to
        // Place above; on one 960 wide it shrinks to 920.
        var topRect = top.rectTransform();
        topRect.anchorMin = new Vector2(0f, 0f);
        topRect.anchorMax = new Vector2(1f, 0f);
        topRect.sizeDelta = new Vector2(-40f, 70f);
        HudKit.Label("Health label", top.transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(120, 24), "HEALTH", 18, white, TextAnchor.MiddleLeft);
        h.HealthBar = HudKit.Bar("Health", top.transform, new Vector2(0, 0), new Vector2(0, 26), new Vector2(300, 24), new Color(0.85f, 0.15f, 0.15f));
        h.TimeBar = HudKit.Place("TimeBar", top.transform, new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(360, 50));
        HudKit.Label("Time label", h.TimeBar.transform, new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(200, 24), "TIME", 18, white);
        h.TimeBarSlider = HudKit.Bar("Time", h.TimeBar.transform, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(360, 24), new Color(0.2f, 0.75f, 0.95f));
        // The 70 left free on the right holds the pause button, 56 wide, and a gap of 14. The
        // level badge below uses the same inset so the two line up.
        var cash = HudKit.Place("Cash", top.transform, new Vector2(1, 0), new Vector2(-70, 0), new Vector2(220, 34));
        HudKit.Fill(cash, HudKit.Panel);
        var cashText = HudKit.Label(HudKit.Full("Amount", cash.transform), "0", 24, HudKit.Accent, TextAnchor.MiddleCenter);
        h.PauseButton = HudKit.Button("Pause", top.transform, new Vector2(1, 0), new Vector2(0, 0), new Vector2(56, 34), "II", () => h._gm?.Pause()).gameObject;
        h.LevelImage = HudKit.Place("LevelBadge", top.transform, new Vector2(1, 1), new Vector2(-70, 0), new Vector2(220, 28));
        h.LevelNoLabel = HudKit.Label("LevelNo", h.LevelImage.transform, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(130, 28), "LEVEL", 20, white, TextAnchor.MiddleLeft);
        // Hidden at first, and the number below is hidden with it as its child.
        h.LevelNoLabel.gameObject.SetActive(false);
        // Must stay the label's first child, since LevelNumber fetches it by index 0.
        HudKit.Label("Number", h.LevelNoLabel.transform, new Vector2(1, 0.5f), new Vector2(40, 0), new Vector2(60, 28), "", 22, HudKit.Accent, TextAnchor.MiddleLeft);
        // Cash just earned shows in the free end of the level row, under the right of the cash box and the
        // pause button, so it never covers the level label (nor the enemy counter below).
        var gain = new Color(0.4f, 1f, 0.4f);
        // Measured from the bar's right edge, the level number ends 120 in and this box takes the
        // last 110, which leaves a gap of 10. Widening the box or moving the number has to keep
        // that gap. The last argument leaves the box inactive until something is earned.
        h.CashPopUp = HudKit.Place("CashPopUp", top.transform, new Vector2(1, 1), Vector2.Zero, new Vector2(110, 28), false);
        HudKit.Label("Plus", h.CashPopUp.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(16, 28), "+", 22, gain, TextAnchor.MiddleLeft);
        h.CashPopUpText = HudKit.Label("Amount", h.CashPopUp.transform, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(94, 28), "", 22, gain, TextAnchor.MiddleLeft);
        h.CashPopUp.AddComponent<TimedDeactivate>().TimedDeactive = 1.5f;
        h.EnemyCounter = HudKit.Place("EnemyCounter", r, new Vector2(1, 0), new Vector2(-30, 100), new Vector2(200, 30), false);
        HudKit.Fill(h.EnemyCounter, HudKit.Panel);
        HudKit.Label("Label", h.EnemyCounter.transform, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(120, 30), "ENEMIES", 18, white, TextAnchor.MiddleLeft);
        h.EnemyCounterText = HudKit.Label("Count", h.EnemyCounter.transform, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(60, 30), "", 22, HudKit.Accent, TextAnchor.MiddleRight);
        h.CashBox = HudKit.Place("CashBox", r, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(260, 34), false);
        HudKit.Fill(h.CashBox, HudKit.Panel);
        h.CashBoxText = HudKit.Label(HudKit.Full("Amount", h.CashBox.transform), "", 24, HudKit.Accent);

        // Messages.
        h.PowerUpWindow = HudKit.Place("PowerUp", r, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(360, 50), false);
        HudKit.Fill(h.PowerUpWindow, HudKit.Panel);
        h.PowerUpText = HudKit.Label(HudKit.Full("Text", h.PowerUpWindow.transform), "", 28, HudKit.Accent);
        h.PowerUpWindow.AddComponent<TimedDeactivate>().TimedDeactive = 2f;
        h.InformationBox = HudKit.Place("InformationBox", r, new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(620, 70), false);
        HudKit.Fill(h.InformationBox, HudKit.Panel);
        h.Information = HudKit.Label(HudKit.Full("Text", h.InformationBox.transform), "", 22, white);
        h.InformationBox.AddComponent<TimedDeactivate>().TimedDeactive = 5f;

        h.Prompt = HudKit.Place("TransformationPrompt", r, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(560, 60), false);
        HudKit.Fill(h.Prompt, new Color(0.55f, 0.08f, 0.06f, 0.88f));
        HudKit.Label(HudKit.Full("Text", h.Prompt.transform), "ENEMIES INCOMING - WEAPONS FREE", 28, Color.white);
        h.Prompt.AddComponent<TransformationPrompt>();

        // Driving and weapon controls.
        h.Controls = HudKit.Full("BusControls", r, false);
        // Sits 40 in from the lower left corner. The knob is a child, so its position is relative
        // to the pad, and the joystick component is given its rectangle to move.
        var stick = HudKit.Place("Joystick", h.Controls.transform, new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 200));
        HudKit.Fill(stick, new Color(1, 1, 1, 0.12f));
        var knob = HudKit.Place("Knob", stick.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        HudKit.Fill(knob, new Color(1, 1, 1, 0.35f));
        stick.AddComponent<OnScreenJoystick>().knob = knob.rectTransform();
        // The four weapon and boost buttons form a two by two grid in the lower right corner: each
        // is 110 wide and the offsets step by 130, leaving gaps of 20. This one starts hidden and
        // is kept in a field so that it can be shown later; the hand gun button starts visible.
        h.MachineGunButton = FireButton(h.Controls.transform, "MachineGunButton", new Vector2(-40, -40), "GUNS", InputNames.FireMachineGuns, false);
        FireButton(h.Controls.transform, "HandGunButton", new Vector2(-170, -40), "SHOOT", InputNames.FireHandleGun, true);
        h.RocketLauncherButton = HudKit.Button("RocketLauncherButton", h.Controls.transform, new Vector2(1, 1), new Vector2(-40, -170), new Vector2(110, 110), "ROCKET", () => h._gm?.FireRocket()).gameObject;
        // Hidden by a separate call because the button is created active, unlike the fire button
        // above, which takes its state as an argument.
        h.RocketLauncherButton.SetActive(false);
        // Visible from the start but blank and not clickable. The caption is empty because the
        // word is drawn by the Icon child, which starts inactive along with Glow, so showing nitro
        // as ready takes the children as well as the interactable flag.
        var nitro = HudKit.Button("NitrousButton", h.Controls.transform, new Vector2(1, 1), new Vector2(-170, -170), new Vector2(110, 110), "", () => h._gm?.ActivateExhaust());
        nitro.interactable = false;
        h.NitrousButton = nitro.gameObject;
        var icon = HudKit.Full("Icon", nitro.transform, false);
        HudKit.Label(icon, "NITRO", 22, new Color(0.5f, 0.8f, 1f));
        var glow = HudKit.Full("Glow", nitro.transform, false);
        HudKit.Fill(glow, new Color(0.3f, 0.6f, 1f, 0.25f));

        // Screens.
        h.LevelStartScreen = Screen(r, "LevelStartScreen", new Vector2(760, 340), out var start);
        HudKit.Label("Title", start, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(700, 40), "MISSION", 32, HudKit.Accent);
        h.StartingDialog = HudKit.Label("Objective", start, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(680, 160), "", 24, white, TextAnchor.UpperLeft);
        HudKit.Button("Okay", start, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(220, 56), "START", () => h._gm?.OkayLevelStart());
        // The typing sound has its own source on the text object, apart from the shared Sfx
        // source. It has no clip until WireInto assigns one.
        var typing = h.StartingDialog.gameObject.AddComponent<AudioSource>();
        typing.playOnAwake = false;
        typing.ignoreListenerVolume = true;

        h.PauseScreen = Screen(r, "PauseScreen", new Vector2(460, 400), out var pause);
        HudKit.Label("Title", pause, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(400, 50), "PAUSED", 40, HudKit.Accent);
        // The four buttons step by 70 with a height of 56, and the last ends at 320 + 56 = 376 in
        // a panel 400 high. A fifth button needs a taller panel.
        HudKit.Button("Resume", pause, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(260, 56), "RESUME", () => h._gm?.Resume());
        HudKit.Button("Restart", pause, new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(260, 56), "RESTART", () => h._gm?.RestartLevel());
        HudKit.Button("Menu", pause, new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(260, 56), "MAIN MENU", () => h._gm?.BackToMenu());
        // Calls ExitGameButton, whereas ExitGame itself is called by YES in the exit dialog.
        HudKit.Button("Quit", pause, new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(260, 56), "QUIT GAME", () => h._gm?.ExitGameButton(), new Color(0.55f, 0.12f, 0.12f, 0.95f));

        h.WinScreen = Screen(r, "WinScreen", new Vector2(620, 420), out var win);
        HudKit.Label("Title", win, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(560, 50), "MISSION COMPLETE", 40, HudKit.Accent);
        // Dim empty stars sit behind the three that are earned, so a two-star win reads "2 of 3".
        // The earned ones stay the only children of "Stars", shown by the manager child by child.
        var slots = HudKit.Place("StarSlots", win, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(300, 80));
        h.Stars = HudKit.Place("Stars", win, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(300, 80));
        var goldStar = ProceduralTextures.Star(StarGold, StarGoldOutline);
        var emptyStar = ProceduralTextures.Star(StarEmpty, StarEmptyOutline);
        for (int i = 0; i < 3; i++)
        {
            // Gives x offsets of -100, 0 and 100. The slot and the star use the same position and
            // size, so an earned star covers its empty slot exactly.
            var at = new Vector2((i - 1) * 100, 0);
            var slot = HudKit.Fill(HudKit.Place("Slot " + (i + 1), slots.transform, new Vector2(0.5f, 0.5f), at, new Vector2(76, 76)), new Color(1f, 1f, 1f, 0.35f));
            slot.texture = emptyStar;
            var img = HudKit.Fill(HudKit.Place("Star " + (i + 1), h.Stars.transform, new Vector2(0.5f, 0.5f), at, new Vector2(76, 76)), Color.white);
            img.texture = goldStar;
            // Switches off the image component and leaves the object active, so showing a star
            // means enabling its Image.
            img.enabled = false;
        }
        var winCash = HudKit.Label("Cash", win, new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(400, 36), "", 28, white);
        // Kept in a field because it can be hidden; the focus rule below then falls back to the
        // menu button.
        h.NextWinButton = HudKit.Button("Next", win, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(260, 56), "NEXT LEVEL", () => h._gm?.NextLevel()).gameObject;
        HudKit.Button("Restart", win, new Vector2(0, 1), new Vector2(30, -30), new Vector2(240, 56), "REPLAY", () => h._gm?.RestartLevel());
        HudKit.Button("Menu", win, new Vector2(1, 1), new Vector2(-30, -30), new Vector2(240, 56), "MAIN MENU", () => h._gm?.BackToMenu());

        h.LoseScreen = Screen(r, "LoseScreen", new Vector2(560, 340), out var lose);
        HudKit.Label("Title", lose, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(500, 50), "MISSION FAILED", 40, new Color(1f, 0.35f, 0.3f));
        h.LoseReason = HudKit.Label("Reason", lose, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(500, 40), "", 30, white);
        HudKit.Button("Restart", lose, new Vector2(0, 1), new Vector2(30, -30), new Vector2(230, 56), "RETRY", () => h._gm?.RestartLevel());
        HudKit.Button("Menu", lose, new Vector2(1, 1), new Vector2(-30, -30), new Vector2(230, 56), "MAIN MENU", () => h._gm?.BackToMenu());

        h.ExitDialog = Screen(r, "ExitDialog", new Vector2(460, 220), out var exit);
        HudKit.Label("Question", exit, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(420, 50), "Quit the game?", 32, white);
        HudKit.Button("Yes", exit, new Vector2(0, 1), new Vector2(30, -30), new Vector2(180, 56), "YES", () => h._gm?.ExitGame(), new Color(0.55f, 0.12f, 0.12f, 0.95f));
        HudKit.Button("No", exit, new Vector2(1, 1), new Vector2(-30, -30), new Vector2(180, 56), "NO", () => h._gm?.CloseExitMenu());

        h.UnlockAnimation = HudKit.Full("UnlockAnimation", r, false);
        HudKit.Fill(h.UnlockAnimation, new Color(0.02f, 0.03f, 0.06f, 0.96f));
        // Inactive inside an inactive parent, so both objects have to be activated before the
        // title and name appear.
        var reveal = HudKit.Full("Bus2Reveal", h.UnlockAnimation.transform, false);
        HudKit.Label("Title", reveal.transform, new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(800, 60), "NEW BUS UNLOCKED", 48, HudKit.Accent);
        // Takes the second entry of the bus styles, read once here, so the list needs at least two
        // entries and a later rename does not reach this label.
        HudKit.Label("Name", reveal.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 50), BusModels.Styles[1].Name.ToUpperInvariant(), 40, white);
        reveal.AddComponent<PulseScale>();

        // Created after the screens so that it covers them, and the loading dialog after it covers
        // the fader too. The fader lets a tenth of the picture through; the loading dialog is
        // opaque.
        h.Fader = HudKit.Full("Fader", r, false);
        HudKit.Fill(h.Fader, new Color(0, 0, 0, 0.9f));

        h.LoadingDialog = HudKit.Full("LoadingDialog", r, false);
        HudKit.Fill(h.LoadingDialog, new Color(0.02f, 0.02f, 0.04f, 1f));
        HudKit.Label("Text", h.LoadingDialog.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60), "LOADING...", 40, white);

        h.CashTexts = new[] { cashText, winCash };

        // Each screen opens with its main button focused, so Enter, Space or the pad's A take the obvious step.
        var canvas = root.GetComponent<Canvas>()!;
        // Finds a button by its path under a screen and gives null when nothing matches. Renaming
        // a button or the "Panel" object therefore raises no error, but that screen loses its
        // initial focus.
        Button? B(GameObject screen, string path) => screen.transform.Find(path)?.GetComponent<Button>();
        // Evaluated on each call, so it sees which screens are open then. The order decides when
        // several are open: with the exit dialog over the pause screen, NO wins over RESUME, so a
        // stray Enter does not quit. With no screen open the result is null.
        canvas.chooseFirstSelected = () =>
            h.ExitDialog.activeInHierarchy ? B(h.ExitDialog, "Panel/No")
            : h.LoseScreen.activeInHierarchy ? B(h.LoseScreen, "Panel/Restart")
            : h.WinScreen.activeInHierarchy ? (h.NextWinButton.activeInHierarchy ? B(h.WinScreen, "Panel/Next") : B(h.WinScreen, "Panel/Menu"))
            : h.PauseScreen.activeInHierarchy ? B(h.PauseScreen, "Panel/Resume")
            : h.LevelStartScreen.activeInHierarchy ? B(h.LevelStartScreen, "Panel/Okay")
            : null;
        return h;
    }

    /// <summary>
    /// Creates a square control anchored to the lower right corner. It carries a named virtual
    /// button for the input system instead of a click callback, so it does not depend on the
    /// manager being wired.
    /// </summary>
    private static GameObject FireButton(Transform parent, string name, Vector2 offset, string caption, string virtualButton, bool active)
    {
        var go = HudKit.Place(name, parent, new Vector2(1, 1), offset, new Vector2(110, 110), active);
        HudKit.Fill(go, new Color(0.7f, 0.15f, 0.12f, 0.85f));
        HudKit.Label(HudKit.Full("Caption", go.transform), caption, 22, Color.white);
        go.AddComponent<OnScreenButton>().buttonName = virtualButton;
        return go;
    }

    /// <summary>
    /// Creates a hidden full-size backdrop that dims the game, with a centred panel on it. Callers
    /// show or hide the returned screen but place their widgets on the panel. The name "Panel" is
    /// part of the paths used for initial focus.
    /// </summary>
    private static GameObject Screen(Transform parent, string name, Vector2 size, out Transform panel)
    {
        var screen = HudKit.Full(name, parent, false);
        HudKit.Fill(screen, new Color(0, 0, 0, 0.55f));
        var p = HudKit.Place("Panel", screen.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        HudKit.Fill(p, HudKit.Panel);
        panel = p.transform;
        return screen;
    }

    /// <summary>
    /// Needs a HUD from Build and a manager that is not null. Setting _gm is what brings the
    /// buttons to life. The enemy counter and the weapons prompt are not handed over here and stay
    /// on the HUD's own fields.
    /// </summary>
    public void WireInto(GameManager gm)
    {
        _gm = gm;
        gm.BusControls = Controls;
        gm.HealthSlider = HealthBar;
        gm.TimeSlider = TimeBarSlider;
        gm.SFXPlayer = Sfx;
        gm.ClickSound = Sounds.Click;
        gm.LevelStartScreen = LevelStartScreen;
        gm.PauseScreen = PauseScreen;
        gm.WinScreen = WinScreen;
        gm.LoseScreen = LoseScreen;
        gm.LoadingDialog = LoadingDialog;
        gm.NextWinButton = NextWinButton;
        gm.LoseReasonText = LoseReason;
        gm.LevelNoText = LevelNoLabel;
        gm.StartingDialogText = StartingDialog;
        gm.ExitDialog = ExitDialog;
        gm._levelimg = LevelImage;
        gm.CashText = CashTexts;
        gm.AchievmentStars = Stars;
        gm.Fader = Fader;
        gm.InformationBox = InformationBox;
        gm.InformationText = Information;
        gm.UnlockAnimation = UnlockAnimation;
        gm._cash = CashPopUp;
        gm._cashtext = CashPopUpText;
        gm.PowerUpWindow = PowerUpWindow;
        gm.PowerUpText = PowerUpText;
        gm.TimeBar = TimeBar;
        gm.GameplayCashBox = CashBox;
        gm.GameplayCashBoxText = CashBoxText;
        gm.MachineGunButton = MachineGunButton;
        gm.NitrousButton = NitrousButton;
        gm.RocketLauncherButton = RocketLauncherButton;
        // Relies on the audio source that Build added to this text object.
        StartingDialog.GetComponent<AudioSource>()!.clip = Sounds.Type;
    }
}

/// <summary>The gameplay scene's interface sounds, synthesized once per engine.</summary>
internal static class Sounds
{
    private sealed class Cache { public AudioClip Click = null!, Type = null!, Blast = null!, Motor = null!, Music = null!; }

    /// <summary>
    /// The first read of any clip creates all five, so it bears the whole cost, including the
    /// 176,400 samples of music. Later reads return the stored clips, and a different current
    /// engine gets its own set.
    /// </summary>
    private static Cache C => Engine.Current.GetOrCreateService(_ => new Cache
    {
        Click = Tone("Click", 0.05f, 1400f, 0.5f),
        Type = Tone("Type", 0.03f, 2400f, 0.25f),
        Blast = Noise("Blast", 0.9f),
        Motor = MotorHum(),
        Music = MusicLoop(),
    });

    public static AudioClip Click => C.Click;
    public static AudioClip Type => C.Type;
    public static AudioClip Blast => C.Blast;
    public static AudioClip Motor => C.Motor;
    public static AudioClip Music => C.Music;

    /// <summary>A one-second diesel hum that loops cleanly (whole cycles of every partial).</summary>
    private static AudioClip MotorHum()
    {
        // As many samples as the rate makes exactly one second, so any whole number of hertz ends
        // on a full cycle. A partial of 55.5 Hz would stop half-way through one and click at each
        // repeat.
        const int rate = 22050;
        var s = new float[rate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            // The 11 Hz throb multiplies only the 165 Hz partial, swinging it between silence and
            // twice its weight. The sum cannot exceed 0.22 + 0.12 + 0.10 = 0.44, which leaves
            // headroom below full scale.
            s[i] = 0.22f * MathF.Sin(MathF.Tau * 55f * t) + 0.12f * MathF.Sin(MathF.Tau * 110f * t) + 0.05f * MathF.Sin(MathF.Tau * 165f * t) * (1f + MathF.Sin(MathF.Tau * 11f * t));
        }
        return new AudioClip("Engine", s, rate);
    }

    /// <summary>An eight-second driving loop: a bass line over a kick on every beat, 120 beats a minute.</summary>
    private static AudioClip MusicLoop()
    {
        const int rate = 22050;
        var s = new float[rate * 8];
        // One note for each two seconds, so the four fill the eight-second clip. The last, 49 Hz,
        // has run 392 whole cycles by the end, so the line meets the start of the loop at zero.
        float[] bass = { 55f, 55f, 65.4f, 49f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            // Two beats a second; inBeat is the fraction of the current beat. At t = 1.3 the beat
            // is 2.6 and inBeat 0.6.
            float beat = t * 2f, inBeat = beat - MathF.Floor(beat);
            // inBeat * 0.5 turns the fraction back into seconds. The frequency factor drops
            // quickly from 130 towards 50, which gives the thump, and the second exponential fades
            // it to about 0.0003 before the next beat.
            float kick = MathF.Sin(MathF.Tau * (50f + 80f * MathF.Exp(-inBeat * 30f)) * inBeat * 0.5f) * MathF.Exp(-inBeat * 8f);
            // At t = 5 the index is 2, which picks 65.4. The remainder only matters if the clip is
            // made longer than the note list.
            float note = bass[(int)(t / 2f) % bass.Length];
            // The accent restarts twice a beat, every quarter second, and decays from full level
            // towards 0.6, so the held note pulses.
            float line = MathF.Sin(MathF.Tau * note * t) * (0.6f + 0.4f * MathF.Exp(-(beat * 2f - MathF.Floor(beat * 2f)) * 6f));
            s[i] = 0.35f * kick + 0.18f * line;
        }
        return new AudioClip("Music", s, rate);
    }

    /// <summary>
    /// A sine that starts at full gain and fades to nothing, so it ends without a click. The
    /// envelope is squared to drop faster: half-way through, the level is a quarter. The length is
    /// cut to whole samples, so 0.05 s gives 1102.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, float hz, float gain)
    {
        const int rate = 22050;
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate, env = 1f - i / (float)s.Length;
            s[i] = MathF.Sin(MathF.Tau * hz * t) * env * env * gain;
        }
        return new AudioClip(name, s, rate);
    }

    /// <summary>
    /// Makes a muffled burst from smoothed pseudo-random noise that dies away. The generator starts
    /// from a constant, so the clip is the same on every run.
    /// </summary>
    private static AudioClip Noise(string name, float seconds)
    {
        const int rate = 22050;
        var s = new float[(int)(seconds * rate)];
        // The state must not start at zero: the shifts and exclusive-ors below would then yield
        // zero for ever and the clip would be silent.
        uint x = 2463534242u;
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            // Maps the full unsigned range to -1 through 1.
            float n = (x / (float)uint.MaxValue) * 2f - 1f;
            // A low-pass filter: each sample moves 8% of the way to the new noise value, which
            // removes the hiss and leaves a rumble. A larger factor sounds brighter and also
            // louder.
            low += (n - low) * 0.08f;
            // Depends on time, not on the clip's length. At 0.9 s the level is down to about
            // 0.027, so the cut at the end is faint; a much shorter clip would stop abruptly.
            float env = MathF.Exp(-4f * i / (float)rate);
            s[i] = low * env * 1.6f;
        }
        return new AudioClip(name, s, rate);
    }
}
