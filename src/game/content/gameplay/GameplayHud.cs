using Ironhaul.Game.Core;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>The heads-up display and screens of the "GamePlay" scene, and their wiring into the manager.</summary>
public sealed class GameplayHud
{
    public GameObject Root = null!;
    public GameObject Controls = null!;
    public GameObject LevelStartScreen = null!, PauseScreen = null!, WinScreen = null!, LoseScreen = null!, LoadingDialog = null!;
    public GameObject NextWinButton = null!, ExitDialog = null!, LevelImage = null!, Stars = null!;
    public GameObject Fader = null!, InformationBox = null!, CashPopUp = null!, EnemyCounter = null!, UnlockAnimation = null!;
    public GameObject PowerUpWindow = null!, TimeBar = null!, CashBox = null!;
    public GameObject MachineGunButton = null!, NitrousButton = null!, RocketLauncherButton = null!;
    public readonly SeamSlider HealthBar = new(), TimeBarSlider = new();
    public readonly SeamText LoseReason = new(), LevelNumber = new(), StartingDialog = new(), Information = new();
    public readonly SeamText CashPopUpText = new(), EnemyCounterText = new(), PowerUpText = new(), CashBoxText = new();
    public readonly SeamText[] CashTexts = { new(), new(), new() };
    public readonly SeamImage[] StarImages = { new(), new(), new() };
    public GameObject LevelNoLabel = null!;

    public static GameplayHud Build(Transform parent)
    {
        var h = new GameplayHud();
        h.Root = Obj("Hud", parent, true);
        var r = h.Root.transform;
        h.Controls = Obj("BusControls", r, false);
        h.MachineGunButton = Obj("MachineGunButton", h.Controls.transform, false);
        h.NitrousButton = Obj("NitrousButton", h.Controls.transform, true);
        Obj("Icon", h.NitrousButton.transform, false);
        Obj("Glow", h.NitrousButton.transform, false);
        h.RocketLauncherButton = Obj("RocketLauncherButton", h.Controls.transform, false);
        h.TimeBar = Obj("TimeBar", r, true);
        h.LevelNoLabel = Obj("LevelNo", r, false);
        Obj("Number", h.LevelNoLabel.transform, true);
        h.LevelImage = Obj("LevelBadge", r, true);
        h.EnemyCounter = Obj("EnemyCounter", r, false);
        h.CashPopUp = Obj("CashPopUp", r, false);
        h.CashPopUp.AddComponent<TimedDeactivate>().TimedDeactive = 1.5f;
        h.PowerUpWindow = Obj("PowerUp", r, false);
        h.PowerUpWindow.AddComponent<TimedDeactivate>().TimedDeactive = 2f;
        h.InformationBox = Obj("InformationBox", r, false);
        h.InformationBox.AddComponent<TimedDeactivate>().TimedDeactive = 5f;
        h.CashBox = Obj("CashBox", r, false);
        h.LevelStartScreen = Obj("LevelStartScreen", r, false);
        h.PauseScreen = Obj("PauseScreen", r, false);
        h.WinScreen = Obj("WinScreen", r, false);
        h.NextWinButton = Obj("NextButton", h.WinScreen.transform, true);
        h.Stars = Obj("Stars", h.WinScreen.transform, true);
        for (int i = 0; i < 3; i++) Obj("Star " + (i + 1), h.Stars.transform, true);
        h.LoseScreen = Obj("LoseScreen", r, false);
        h.LoadingDialog = Obj("LoadingDialog", r, false);
        h.ExitDialog = Obj("ExitDialog", r, false);
        h.Fader = Obj("Fader", r, false);
        h.UnlockAnimation = Obj("UnlockAnimation", r, false);
        Obj("Bus2Reveal", h.UnlockAnimation.transform, false);
        return h;
    }

    public void WireInto(GameManager gm)
    {
        gm.BusControls = Controls;
        gm.HealthSlider = HealthBar;
        gm.TimeSlider = TimeBarSlider;
        gm.LevelStartScreen = LevelStartScreen;
        gm.PauseScreen = PauseScreen;
        gm.WinScreen = WinScreen;
        gm.LoseScreen = LoseScreen;
        gm.LoadingDialog = LoadingDialog;
        gm.NextWinButton = NextWinButton;
        gm.LoseReasonText = LoseReason;
        gm.LevelNoText = LevelNoLabel;
        gm.LevelNoNumber = LevelNumber;
        gm.StartingDialogText = StartingDialog;
        gm.ExitDialog = ExitDialog;
        gm._levelimg = LevelImage;
        gm.CashText = CashTexts;
        gm.AchievmentStars = Stars;
        gm.StarImages = StarImages;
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
    }

    private static GameObject Obj(string name, Transform parent, bool active)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        if (!active) go.SetActive(false);
        return go;
    }
}
