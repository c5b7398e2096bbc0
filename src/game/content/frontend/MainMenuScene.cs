using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>"MainMenu": the chosen bus turning in the showroom, the main buttons, the options and the exit dialog.</summary>
public sealed class MainMenuScene : SceneBuilder
{
    public const string ControlsHelp = "BUTTONS: steer with the on-screen arrows or the arrow / WASD keys.\nJOYSTICK: drag the on-screen stick (or use the pad's left stick).";
    public const string GraphicsHelp = "LOW: short view, light effects, no shadows.  MEDIUM: longer view, more effects.\nHIGH: far view, full particle effects and sun shadows.";

    public override int Steps => 4;

    public override IEnumerable Build()
    {
        // The showroom with the bus the player drives.
        var stage = FrontendStages.Showroom("Showroom", new Color(0.22f, 0.24f, 0.3f));
        var turntable = new GameObject("Turntable");
        turntable.transform.rotation = VMath.Euler(new Vector3(0, 145f, 0)); // front three-quarters to the camera
        turntable.AddComponent<Turntable>();
        var dummy = turntable.AddComponent<BusDummy>();
        dummy.BusPlayer = new GameObject?[GunSelection.BusCount];
        for (int i = 0; i < GunSelection.BusCount; i++) dummy.BusPlayer[i] = CutSceneSets.ShowBus(i, turntable.transform);
        FrontendStages.MainCamera("Main Camera", new Vector3(-6f, 4.5f, -15f), new Vector3(-4.5f, 1.4f, 0), FrontendStages.Night, null, 48f);
        _ = stage;
        yield return null;

        var root = new GameObject("MainMenu");
        var menu = root.AddComponent<MainMenu>();
        root.AddComponent<SceneFailureNotice>();
        menu.SFXPlayer = MenuKit.Clicker(root);
        menu.ClickSound = MenuAudio.Click;
        var music = MenuKit.Music(root.transform);

        var canvas = MenuKit.Screen("MainMenuCanvas");
        MenuKit.Header(canvas.transform, "IRONHAUL");
        menu.CashBoxText = MenuKit.CashBox(canvas.transform, "CashBoxText");

        var major = UIBuilder.Stretched(canvas.transform, "MajorButtons").gameObject;
        menu.MajorButtons = major;
        var bw = new Vector2(340, 66);
        MenuKit.Button(major.transform, "PlayButton", "PLAY", MenuKit.Left, new Vector2(60, -150), new Vector2(340, 86), menu.PlayButton, MenuKit.Green, 40);
        MenuKit.Button(major.transform, "SuitShopButton", "SUIT SHOP", MenuKit.Left, new Vector2(60, -50), bw, () => menu.LoadScene(GameScenes.SuitSelectionIndex), MenuKit.Blue, 28);
        var optionsButton = MenuKit.Button(major.transform, "OptionsButton", "OPTIONS", MenuKit.Left, new Vector2(60, 30), bw, null, MenuKit.Blue, 28);
        MenuKit.Button(major.transform, "MoreGamesButton", "MORE GAMES", MenuKit.Left, new Vector2(60, 110), bw, menu.MoreGamesButton, MenuKit.Grey, 26);
        MenuKit.Button(major.transform, "RateUsButton", "RATE US", MenuKit.Left, new Vector2(60, 190), bw, menu.RateUsButton, MenuKit.Grey, 26);
        MenuKit.Button(major.transform, "ExitGameButton", "EXIT", MenuKit.BottomLeft, new Vector2(60, -30), new Vector2(200, 58), menu.ExitGameButton, MenuKit.Red, 26);
        MenuKit.Label(canvas.transform, "Hint", "Arrow keys / pad to move, Enter / A to choose, Esc / B to go back", MenuKit.BottomRight, new Vector2(-30, -20), new Vector2(760, 30), 20, TextAnchor.MiddleRight, MenuKit.MutedText);
        yield return null;

        // Options: sound toggles, control scheme and graphics quality.
        var (options, obox) = MenuKit.Dialog("OptionsDialog", "OPTIONS", "", new Vector2(900, 660));
        var audio = root.AddComponent<MainMenuAudioManager>();
        audio.MainMenuBGM = music;
        audio.BGMToggle = UIBuilder.Toggle(obox, "MusicToggle", "MUSIC", MenuKit.TopLeft, new Vector2(110, 100), new Vector2(44, 44));
        audio.SFXToggle = UIBuilder.Toggle(obox, "SFXToggle", "SOUND EFFECTS", MenuKit.TopLeft, new Vector2(500, 100), new Vector2(44, 44));
        audio.BGMToggle.onValueChanged.AddListener(audio.OnBGMToggleChange);
        audio.SFXToggle.onValueChanged.AddListener(audio.OnSFXToggleChange);

        var controls = root.AddComponent<MainMenuControlsManager>();
        MenuKit.Label(obox, "ControlsLabel", "CONTROLS", MenuKit.TopLeft, new Vector2(60, 178), new Vector2(300, 40), 28, TextAnchor.MiddleLeft, MenuKit.Amber);
        controls.SelectionGlow = new Image?[ControlScheme.Count];
        for (int i = 0; i < ControlScheme.Count; i++)
        {
            int choice = i + 1;
            var pos = new Vector2(-150 + i * 300, 250);
            controls.SelectionGlow[i] = Glow(obox, "ControlsGlow" + choice, pos, new Vector2(270, 64));
            MenuKit.Button(obox, "Controls" + choice, ControlScheme.Names[i], MenuKit.Top, pos, new Vector2(260, 56), () => { controls.SelectController(choice); menu.PlayClickSound(); }, MenuKit.Blue, 24);
        }
        MenuKit.Label(obox, "ControlsHelp", ControlsHelp, MenuKit.Top, new Vector2(0, 312), new Vector2(820, 56), 19, TextAnchor.MiddleCenter, MenuKit.MutedText);

        var graphics = root.AddComponent<MainMenuGraphicsManager>();
        MenuKit.Label(obox, "GraphicsLabel", "GRAPHICS", MenuKit.TopLeft, new Vector2(60, 372), new Vector2(300, 40), 28, TextAnchor.MiddleLeft, MenuKit.Amber);
        graphics.SelectionGlow = new Image?[GraphicsPreset.Count];
        for (int i = 0; i < GraphicsPreset.Count; i++)
        {
            int q = i + 1;
            var pos = new Vector2(-270 + i * 270, 442);
            graphics.SelectionGlow[i] = Glow(obox, "GraphicsGlow" + q, pos, new Vector2(240, 64));
            MenuKit.Button(obox, "Graphics" + q, GraphicsPreset.Names[i], MenuKit.Top, pos, new Vector2(230, 56), () => { graphics.SelectGraphicsQuality(q); menu.PlayClickSound(); }, MenuKit.Blue, 24);
        }
        MenuKit.Label(obox, "GraphicsHelp", GraphicsHelp, MenuKit.Top, new Vector2(0, 500), new Vector2(820, 50), 19, TextAnchor.MiddleCenter, MenuKit.MutedText);
        void CloseOptions() { options.SetActive(false); menu.PlayClickSound(); }
        MenuKit.Button(obox, "CloseOptionsButton", "CLOSE", MenuKit.Bottom, new Vector2(0, -20), new Vector2(220, 52), CloseOptions, MenuKit.Red, 24);
        optionsButton.onClick.AddListener(() => { options.SetActive(true); menu.PlayClickSound(); });
        yield return null;

        var (exit, ebox) = MenuKit.Dialog("ExitDialog", "QUIT IRONHAUL?", "Your progress is saved.");
        menu.ExitDialog = exit;
        MenuKit.Button(ebox, "ExitYesButton", "QUIT", MenuKit.Bottom, new Vector2(-150, -36), new Vector2(240, 62), menu.ExitGame, MenuKit.Red, 28);
        MenuKit.Button(ebox, "ExitNoButton", "STAY", MenuKit.Bottom, new Vector2(150, -36), new Vector2(240, 62), menu.CloseExitMenu, MenuKit.Green, 28);

        var (loading, fill) = MenuKit.Loading();
        menu.LoadingDailog = loading;
        menu.LoadingImage = fill;

        MenuKit.Back(root, menu.ExitGameButton, () => menu.IsLoading)
            .Dialog(options, CloseOptions)
            .Dialog(exit, menu.CloseExitMenu);
    }

    /// <summary>The amber glow behind an option that marks the chosen one (its image is switched, not its object).</summary>
    private static Image Glow(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var g = UIBuilder.Image(parent, name, MenuKit.Top, position - new Vector2(0, 4), size, MenuKit.Amber);
        g.raycastTarget = false;
        g.enabled = false;
        return g;
    }
}
