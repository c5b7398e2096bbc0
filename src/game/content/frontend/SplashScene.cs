/*
 * Builds the title screen in stages, as a coroutine that yields between them. The first stage
 * makes the root with its boot components, the second the backdrop, the third the title, hint and
 * progress bar. The bar's SplashProgress is given both the fill image and the StartNextScene
 * component, so the root has to be built before the canvas.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>Build index 1: the title screen, over the boot component that writes the first-run defaults and moves on after 6 s.</summary>
public sealed class SplashScene : SceneBuilder
{
    /// <summary>
    /// The two yields cut Build into three stretches of work, which is the number given here; keep
    /// them in step.
    /// </summary>
    public override int Steps => 3;

    public override IEnumerable Build()
    {
        var root = new GameObject(GameScenes.Splash);
        root.AddComponent<AnalyticsInitializer>();
        var splash = root.AddComponent<StartNextScene>();
        splash.mNextScene = GameScenes.MainMenuIndex;
        root.AddComponent<GraphicsPresetAtBoot>();
        Ads.AdsSetup.Manager(); // the first scene with a manager: it is kept for every later scene
        yield return null;
        FrontendStages.TitleBackdrop();
        yield return null;

        var canvas = MenuKit.Screen("TitleCanvas");
        var shade = MenuKit.StretchedBar(canvas.transform, "TitleShade", top: true, 230, new Color(0.02f, 0.03f, 0.06f, 0.55f));
        shade.rectTransform.anchoredPosition = new Vector2(0, 90);
        // The shadow is made before the title so that the title lies over it, and sits 5 units
        // right and 5 lower (y grows downwards).
        MenuKit.Label(shade.transform, "TitleShadow", "IRONHAUL", MenuKit.Centre, new Vector2(5, -25), new Vector2(1100, 150), 140, TextAnchor.MiddleCenter, new Color(0, 0, 0, 0.7f));
        MenuKit.Label(shade.transform, "Title", "IRONHAUL", MenuKit.Centre, new Vector2(0, -30), new Vector2(1100, 150), 140, TextAnchor.MiddleCenter, MenuKit.Amber);
        MenuKit.Label(shade.transform, "Subtitle", "ARMED POLICE BUS  -  CITY UNDER SIEGE", MenuKit.Centre, new Vector2(0, 70), new Vector2(1000, 44), 32, TextAnchor.MiddleCenter, MenuKit.TextColor);
        var frame = MenuKit.Box(canvas.transform, "ProgressFrame", MenuKit.Bottom, new Vector2(0, -70), new Vector2(520, 16), new Color(0.15f, 0.18f, 0.26f, 0.9f));
        // At 514x10 inside a 520x16 frame, the fill leaves a 3 unit rim all round.
        var fill = UIBuilder.Image(frame.transform, "ProgressFill", MenuKit.Centre, Vector2.Zero, new Vector2(514, 10), MenuKit.Amber);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        MenuKit.Label(canvas.transform, "Hint", "Drive the prison bus, pick up the prisoners, hold off the robots.", MenuKit.Bottom, new Vector2(0, -100), new Vector2(1000, 36), 24, TextAnchor.MiddleCenter, MenuKit.MutedText);
        var progress = canvas.gameObject.AddComponent<SplashProgress>();
        progress.fill = fill;
        progress.splash = splash;
    }
}
