/*
 * Builds the main menu in stages: the showroom, the main buttons, the options dialog, then the
 * exit and loading dialogs. A MainMenu script on the root object receives the button actions and
 * is handed references to the objects it controls, so it is created before the canvas.
 * BuildOptions attaches further scripts to the same root for sound, steering and graphics, and
 * connects them to the rows of the options dialog. The back action is set up last because it needs
 * both dialogs.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>"MainMenu": the chosen bus turning in the showroom, the main buttons, the options and the exit dialog.</summary>
public sealed class MainMenuScene : SceneBuilder
{
    /// <summary>
    /// BuildOptions turns the line break into a space before using this as the option's help text,
    /// so each part must still read well on a single line.
    /// </summary>
    public const string ControlsHelp = "BUTTONS: steer with the on-screen arrows or the arrow / WASD keys.\nJOYSTICK: drag the on-screen stick (or use the pad's left stick).";
    public const string GraphicsHelp = "LOW: short view, light effects, no shadows.  MEDIUM: longer view, more effects.\nHIGH: far view, full particle effects and sun shadows.";

    /// <summary>
    /// Matches the four stretches of work that the three yields in Build separate.
    /// </summary>
    public override int Steps => 4;

    public override IEnumerable Build()
    {
        // The showroom with the bus the player drives.
        var stage = FrontendStages.Showroom("Showroom", new Color(0.22f, 0.24f, 0.3f));
        var turntable = new GameObject("Turntable");
        turntable.transform.rotation = VMath.Euler(new Vector3(0, 145f, 0)); // front three-quarters to the camera
        turntable.AddComponent<Turntable>();
        var dummy = turntable.AddComponent<BusDummy>();
        dummy.BusPlayer = new GameObject?[GameManager.BusCount];
        for (int i = 0; i < GameManager.BusCount; i++) dummy.BusPlayer[i] = CutSceneSets.ShowBus(i, turntable.transform);
        FrontendStages.MainCamera("Main Camera", new Vector3(-6f, 4.5f, -15f), new Vector3(-4.5f, 1.4f, 0), FrontendStages.Night, null, 48f);
        _ = stage;
        yield return null;

        var root = new GameObject(GameScenes.MainMenu);
        Ads.AdsSetup.Manager();
        var menu = root.AddComponent<MainMenu>();
        root.AddComponent<SceneFailureNotice>();
        menu.SFXPlayer = MenuKit.Clicker(root);
        menu.ClickSound = MenuAudio.Click;
        // Created inactive and handed to BuildOptions, where the audio manager receives it as its
        // MainMenuBGM.
        var music = MenuKit.Music(root.transform);

        var canvas = MenuKit.Screen("MainMenuCanvas");
        MenuKit.Header(canvas.transform, "IRONHAUL");
        menu.CashBoxText = MenuKit.CashBox(canvas.transform, "CashBoxText");
        Ads.AdsSetup.NativePanel(canvas.transform);

        // The main buttons share one parent so that the script can address them as a group; the
        // header, cash box and hint stay outside it.
        var major = UIBuilder.Stretched(canvas.transform, "MajorButtons").gameObject;
        menu.MajorButtons = major;
        // Shared size of the middle buttons. They sit 80 apart and are 66 high, leaving gaps of
        // 14.
        var bw = new Vector2(340, 66);
        MenuKit.Focus(MenuKit.Button(major.transform, "PlayButton", "PLAY", MenuKit.Left, new Vector2(60, -150), new Vector2(340, 86), menu.PlayButton, MenuKit.Green, 40));
        MenuKit.Button(major.transform, "SuitShopButton", "SUIT SHOP", MenuKit.Left, new Vector2(60, -50), bw, () => menu.LoadScene(GameScenes.SuitSelectionIndex), MenuKit.Blue, 28);
        // No action yet, because the options dialog does not exist; its listener is added once the
        // dialog is built.
        var optionsButton = MenuKit.Button(major.transform, "OptionsButton", "OPTIONS", MenuKit.Left, new Vector2(60, 30), bw, null, MenuKit.Blue, 28);
        MenuKit.Button(major.transform, "MoreGamesButton", "MORE GAMES", MenuKit.Left, new Vector2(60, 110), bw, menu.MoreGamesButton, MenuKit.Grey, 26);
        MenuKit.Button(major.transform, "RateUsButton", "RATE US", MenuKit.Left, new Vector2(60, 190), bw, menu.RateUsButton, MenuKit.Grey, 26);
        MenuKit.Button(major.transform, "ExitGameButton", "EXIT", MenuKit.BottomLeft, new Vector2(60, -30), new Vector2(200, 58), menu.ExitGameButton, MenuKit.Red, 26);
        MenuKit.Label(canvas.transform, "Hint", "Arrow keys / pad to move, Enter / A to choose, Esc / B to go back", MenuKit.BottomRight, new Vector2(-30, -20), new Vector2(760, 30), 20, TextAnchor.MiddleRight, MenuKit.MutedText);
        yield return null;

        // Options: sound, control scheme and on-screen controls; graphics; key and pad bindings.
        OptionsScreen? optionsRef = null;
        // The screen's constructor needs this callback before there is a screen to close, so the
        // callback goes through optionsRef. The variable is assigned as soon as the constructor
        // returns, and the callback must not run earlier.
        void CloseOptions() { optionsRef!.Root.SetActive(false); menu.PlayClickSound(); }
        var opts = optionsRef = new OptionsScreen(menu.PlayClickSound, CloseOptions, OptionsPages.General, OptionsPages.Graphics, OptionsPages.Controls);
        var options = opts.Root;
        BuildOptions(opts, root, music);
        optionsButton.onClick.AddListener(() => { options.SetActive(true); menu.PlayClickSound(); });
        yield return null;

        var (exit, ebox) = MenuKit.Dialog("ExitDialog", "QUIT IRONHAUL?", "Your progress is saved.");
        menu.ExitDialog = exit;
        MenuKit.Button(ebox, "ExitYesButton", "QUIT", MenuKit.Bottom, new Vector2(-150, -36), new Vector2(240, 62), menu.ExitGame, MenuKit.Red, 28);
        // STAY holds the initial focus, so pressing Enter as the dialog opens does not quit the
        // game.
        MenuKit.Focus(MenuKit.Button(ebox, "ExitNoButton", "STAY", MenuKit.Bottom, new Vector2(150, -36), new Vector2(240, 62), menu.CloseExitMenu, MenuKit.Green, 28));

        var (loading, fill) = MenuKit.Loading();
        menu.LoadingDailog = loading;
        menu.LoadingImage = fill;

        // Pairs each dialog with the action that closes it, while the screen's own back action is
        // the same as the EXIT button's. All of it is subject to the IsLoading check.
        MenuKit.Back(root, menu.ExitGameButton, () => menu.IsLoading)
            .Dialog(options, CloseOptions)
            .Dialog(exit, menu.CloseExitMenu);
    }

    /// <summary>The rows of the options dialog; each option is one call on <paramref name="o"/>.</summary>
    public static void BuildOptions(OptionsScreen o, GameObject root, GameObject music)
    {
        string g = OptionsPages.General;
        // The row position is fetched by hand because one label and two toggles share this row;
        // Choice and OnOff are called without a position.
        float y = o.NextRow(g);
        o.RowLabel(g, "Sound", "SOUND", y);
        var audio = root.AddComponent<MainMenuAudioManager>();
        audio.MainMenuBGM = music;
        // The toggles sit side by side, the second 300 to the right of the first, and each reports
        // changes to the audio manager through the listeners below.
        audio.BGMToggle = o.Toggle(g, "MusicToggle", "MUSIC", OptionsScreen.ChoiceX, y, "Menu and gameplay music on or off.");
        audio.SFXToggle = o.Toggle(g, "SFXToggle", "SOUND EFFECTS", OptionsScreen.ChoiceX + 300, y, "Clicks, guns and explosions on or off.");
        audio.BGMToggle.onValueChanged.AddListener(audio.OnBGMToggleChange);
        audio.SFXToggle.onValueChanged.AddListener(audio.OnSFXToggleChange);

        var controls = root.AddComponent<MainMenuControlsManager>();
        // Choices count from 0 but SelectController counts from 1, so picking the first name
        // passes 1. No reader for the current choice is given; the manager gets the row's glows
        // instead.
        var scheme = o.Choice(g, "Controls", "STEERING", ControlScheme.Names, null, i => controls.SelectController(i + 1), ControlsHelp.Replace('\n', ' '));
        controls.SelectionGlow = scheme.Glows;

        // The choice index is cast straight to the enum and back, so the order of
        // TouchControlsMode.Names has to follow the values of TouchControlsModeKind.
        o.Choice(g, "OnScreenControls", "ON-SCREEN CONTROLS", TouchControlsMode.Names, () => (int)TouchControlsMode.Current,
            i => TouchControlsMode.Store((TouchControlsModeKind)i), TouchControlsMode.Help);

        // With nothing stored the default of 1 applies, so shaking starts switched on; any value
        // other than 0 counts as on.
        o.OnOff(g, "CameraShake", "CAMERA SHAKE", () => Settings.GetInt(Keys.CameraShake, 1) != 0,
            on => Settings.SetInt(Keys.CameraShake, on ? 1 : 0), "Shake the camera when explosions go off nearby and when your vehicle is hit.");

        var graphics = root.AddComponent<MainMenuGraphicsManager>();
        // Uses the same shift from 0-based choice to 1-based setting as the steering row.
        var quality = o.Choice(OptionsPages.Graphics, "Graphics", "QUALITY", GraphicsPreset.Names, null, i => graphics.SelectGraphicsQuality(i + 1), GraphicsHelp.Replace('\n', ' '));
        graphics.SelectionGlow = quality.Glows;
        // The setting holds a scale value, not the choice index. ScaleChoice converts it for
        // display and ScaleValue converts it back for storing, so the two must stay inverse to
        // each other.
        o.Choice(OptionsPages.Graphics, "RenderScale", "RENDER SCALE", RenderOptions.ScaleNames,
            () => RenderOptions.ScaleChoice(Settings.GetInt(Keys.RenderScale)), i => Settings.SetInt(Keys.RenderScale, RenderOptions.ScaleValue(i)), RenderOptions.ScaleHelp);
        // Only a stored 1 counts as on, unlike the camera shake row.
        o.OnOff(OptionsPages.Graphics, "FrameRate", "FRAME RATE", () => Settings.GetInt(Keys.ShowFrameRate) == 1,
            v => Settings.SetInt(Keys.ShowFrameRate, v ? 1 : 0), RenderOptions.FrameRateHelp);

        ControlsPage.Build(o, OptionsPages.Controls);
    }
}
