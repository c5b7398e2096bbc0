/*
 * Builds the mode selection screen over a city street with a parked bus. A ModeSelection script on
 * the root object handles the two mode cards, the promotion and the back button. The level card is
 * ready to use at once, while the free-mode card is built locked and handed to the script as
 * ArcadeMode. The loading dialog and the back action are added after a second yield.
 */
using Ironhaul.Game.Frontend;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>"ModeSelection": the level mode and the free mode (locked below ten unlocked levels), a cross-promotion and back.</summary>
public sealed class ModeSelectionScene : SceneBuilder
{
    /// <summary>
    /// Two yields in Build make three stretches of work.
    /// </summary>
    public override int Steps => 3;

    public override IEnumerable Build()
    {
        FrontendModels.CityBlock(null, 9);
        FrontendStages.Lights(null, 1f);
        var bus = CutSceneSets.ShowBus(0, null);
        bus.transform.position = new Vector3(2.5f, 0, 6f);
        FrontendStages.MainCamera("Main Camera", new Vector3(10f, 7f, -12f), new Vector3(0, 2f, 6f), FrontendStages.Dusk, null, 55f);
        yield return null;

        MenuKit.SceneMusic();
        var root = new GameObject(GameScenes.ModeSelection);
        var modes = root.AddComponent<ModeSelection>();
        modes.AudioPlayer = MenuKit.Clicker(root);
        modes.ClickSound = MenuAudio.Click;

        var canvas = MenuKit.Screen("ModeCanvas");
        MenuKit.Header(canvas.transform, "SELECT MODE");
        var card = new Vector2(420, 300);
        var level = MenuKit.Button(canvas.transform, "LevelModeButton", "LEVEL MODE", MenuKit.Centre, new Vector2(-240, 10), card, () => modes.SelectMode(1), MenuKit.Blue, 40);
        Describe(level.transform, "20 missions across the city: pick up and deliver prisoners against the clock, earn stars and cash.");

        // The free-mode card: child 0 its label, child 1 the lock overlay.
        var free = UIBuilder.Button(canvas.transform, "FreeModeButton", "FREE MODE", MenuKit.Centre, new Vector2(240, 10), card, () => modes.SelectMode(2), MenuKit.Red);
        // This card uses UIBuilder.Button because MenuKit.Button would add a bevel as child 1, the
        // place reserved for the lock overlay. Font size and highlight colours are therefore set
        // here by hand.
        if (free.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } ft) { ft.fontSize = 40; ft.resizeTextMaxSize = 40; }
        free.highlightedColor = new Color(1.22f, 1.22f, 1.22f);
        free.selectedColor = new Color(1.35f, 1.15f, 0.6f);
        // Locked means both not interactable and, below, not a raycast target; unlocking has to
        // restore both and hide the overlay.
        free.interactable = false;
        if (free.GetComponent<Image>() is { } freeImage) freeImage.raycastTarget = false;
        var lockOverlay = UIBuilder.Panel(free.transform, "Lock", new Color(0.02f, 0.03f, 0.06f, 0.78f));
        lockOverlay.raycastTarget = false;
        UIBuilder.Image(lockOverlay.transform, "Padlock", MenuKit.Centre, new Vector2(0, -30), new Vector2(90, 90), MenuKit.Amber, MenuIcons.Padlock).raycastTarget = false;
        MenuKit.Label(lockOverlay.transform, "LockText", "UNLOCK 10 LEVELS TO PLAY", MenuKit.Centre, new Vector2(0, 50), new Vector2(380, 40), 24, TextAnchor.MiddleCenter, MenuKit.Amber);
        // Under the label (child 0), so the lock overlay (child 1) covers it while the mode is locked.
        Describe(free.transform.GetChild(0), "Endless battle: robots and armed cars keep coming. How long can you hold out?");
        modes.ArcadeMode = free.gameObject;

        // Its right edge is at x = -460, just left of the level card, which starts at -450.
        var hand = MenuKit.Label(canvas.transform, "HandArrow", "START HERE  >", MenuKit.Centre, new Vector2(-560, 10), new Vector2(200, 50), 26, TextAnchor.MiddleRight, MenuKit.Amber);
        hand.gameObject.AddComponent<ArrowPulse>().target = null;
        modes.HandArrow = hand.gameObject;

        MenuKit.Button(canvas.transform, "HeliAdButton", "ROTOR STRIKE - FREE GAME", MenuKit.BottomRight, new Vector2(-40, -30), new Vector2(380, 60), modes.HeliAd, new Color(0.45f, 0.2f, 0.6f), 22);
        MenuKit.Button(canvas.transform, "BackButton", "BACK", MenuKit.BottomLeft, new Vector2(40, -30), new Vector2(200, 60), modes.BackFromModes, MenuKit.Grey, 26);
        yield return null;

        // The bar is hidden here, so its fill image is discarded.
        var (loading, _) = MenuKit.Loading("LoadingDailog", withFill: false);
        modes.LoadingDailog = loading;
        MenuKit.Back(root, modes.BackFromModes, () => modes.IsLoading);
    }

    /// <summary>
    /// The parent decides the layering: the level card passes itself, the free card passes its
    /// label so the text stays beneath the lock overlay.
    /// </summary>
    private static void Describe(Transform card, string text)
        => MenuKit.Label(card, "Description", text, MenuKit.Bottom, new Vector2(0, -24), new Vector2(380, 110), 21, TextAnchor.MiddleCenter, MenuKit.TextColor);
}
