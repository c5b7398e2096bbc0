/*
 * Builds the consent prompt in two stages: a camera with a plain title backdrop, then a dialog
 * whose four buttons call a ConsentScript on the root object. That component also holds the index
 * of the scene that comes next, the splash. The script is added before the buttons because they
 * take its methods as their handlers.
 */
using Ironhaul.Game.Frontend;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>Build index 0: the consent prompt over the game's title, shown until the player accepts.</summary>
public sealed class ConsentScene : SceneBuilder
{
    public const string Message =
        "Ironhaul keeps your progress and settings on this computer and records which screens you visit, " +
        "to help us improve the game. Please read our privacy policy and terms of use, then accept to continue.";

    /// <summary>
    /// The single yield in Build splits it into two stages, so another yield would raise this
    /// count.
    /// </summary>
    public override int Steps => 2;

    public override IEnumerable Build()
    {
        FrontendStages.MainCamera("Main Camera", new Vector3(0, 2, -10), new Vector3(0, 2, 0), FrontendStages.Night);
        var backdrop = MenuKit.Screen("Backdrop");
        // The backdrop takes no pointer hits, so it cannot catch clicks meant for the dialog.
        UIBuilder.Panel(backdrop.transform, "Background", new Color(0.05f, 0.07f, 0.12f)).raycastTarget = false;
        MenuKit.Label(backdrop.transform, "GameTitle", "IRONHAUL", MenuKit.Top, new Vector2(0, 40), new Vector2(900, 110), 96, TextAnchor.MiddleCenter, MenuKit.Amber);
        yield return null;

        var root = new GameObject(GameScenes.Consent);
        var prompt = root.AddComponent<ConsentScript>();
        prompt.nextSceneIndex = GameScenes.SplashIndex;
        var (dialog, box) = MenuKit.Dialog("Dialog", "BEFORE YOU PLAY", Message, new Vector2(780, 440));
        dialog.transform.SetParent(root.transform, false); // the prompt is its child 0
        // The buttons of a row sit at x = -190 and 190, so their centres are 380 apart and a width
        // of 340 leaves a gap of 40.
        MenuKit.Button(box, "PrivacyPolicyButton", "PRIVACY POLICY", MenuKit.Bottom, new Vector2(-190, -120), new Vector2(340, 56), prompt.openPrivacyPolicy, MenuKit.Grey, 22);
        MenuKit.Button(box, "TermsButton", "TERMS OF USE", MenuKit.Bottom, new Vector2(190, -120), new Vector2(340, 56), prompt.openTermPolicy, MenuKit.Grey, 22);
        MenuKit.Focus(MenuKit.Button(box, "AcceptButton", "ACCEPT", MenuKit.Bottom, new Vector2(-190, -34), new Vector2(340, 64), prompt.Yes, MenuKit.Green, 28));
        MenuKit.Button(box, "DeclineButton", "NOT NOW", MenuKit.Bottom, new Vector2(190, -34), new Vector2(340, 64), prompt.No, MenuKit.Red, 28);
    }
}
