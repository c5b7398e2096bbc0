/*
 * Shows the hero beside the buses in a showroom and offers the way on to the bus shop or back to
 * the main menu. The models are built first, because SuitShowcase on the root object then takes
 * the hero's suit renderers along with the materials and names. The menu comes after it, since the
 * buttons and the back action call its methods.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>"GunSelection", where the suit shop leads: the hero in his new suit beside his bus, then on to the bus shop.</summary>
public sealed class GunSelectionScene : SceneBuilder
{
    /// <summary>
    /// The two yields in Build split the work into three stretches.
    /// </summary>
    public override int Steps => 3;

    public override IEnumerable Build()
    {
        FrontendStages.Showroom("Showroom", new Color(0.22f, 0.24f, 0.3f));
        FrontendStages.MainCamera("Main Camera", new Vector3(-1.5f, 3.2f, -11.5f), new Vector3(0.5f, 1.5f, 0), FrontendStages.Night, null, 50f);
        var busHolder = new GameObject("Bus");
        busHolder.transform.position = new Vector3(3.5f, 0, 2f);
        busHolder.transform.rotation = VMath.Euler(new Vector3(0, -35f, 0));
        var dummy = busHolder.AddComponent<BusDummy>();
        // The array index is the bus index. All the buses are built at the same spot under the
        // holder, and BusDummy gets the whole set.
        dummy.BusPlayer = new GameObject?[GameManager.BusCount];
        for (int i = 0; i < GameManager.BusCount; i++) dummy.BusPlayer[i] = CutSceneSets.ShowBus(i, busHolder.transform);
        var materials = FrontendModels.SuitMaterials();
        // The hero starts in suit 1; the same material array goes to SuitShowcase below, where
        // element k-1 is suit k.
        var hero = FrontendModels.Hero(materials[0]);
        hero.transform.position = new Vector3(-2.2f, 0, -2.5f);
        // Models face +Z and the camera stands on the -Z side, so a heading of 160 turns his face
        // towards it.
        hero.transform.rotation = VMath.Euler(new Vector3(0, 160f, 0));
        var animator = hero.AddComponent<Animator>();
        animator.runtimeAnimatorController = FrontendModels.HeroController();
        yield return null;

        MenuKit.SceneMusic();
        var root = new GameObject(GameScenes.GunSelection);
        var show = root.AddComponent<SuitShowcase>();
        // Parts are looked up by name under the hero, so he must be complete by now.
        show.SuitParts = FrontendModels.SuitRenderers(hero);
        show.SuitMaterials = materials;
        // Names and materials both come from Suits in the same order, so one index fits both.
        show.SuitNames = FrontendModels.Suits.Select(s => s.Name).ToArray();
        show.AudioPlayer = MenuKit.Clicker(root);
        show.ClickSound = MenuAudio.Click;
        var canvas = MenuKit.Screen("ReadyCanvas");
        MenuKit.Header(canvas.transform, "READY FOR DUTY");
        var box = MenuKit.Box(canvas.transform, "SuitBox", MenuKit.Left, new Vector2(40, -160), new Vector2(420, 110), MenuKit.BoxColor);
        MenuKit.Label(box.transform, "SuitCaption", "SUIT", MenuKit.Top, new Vector2(0, 10), new Vector2(400, 30), 22, TextAnchor.MiddleCenter, MenuKit.MutedText);
        show.SuitNameText = MenuKit.Label(box.transform, "SuitNameText", "", MenuKit.Bottom, new Vector2(0, -14), new Vector2(400, 50), 34, TextAnchor.MiddleCenter, MenuKit.Amber);
        MenuKit.Button(canvas.transform, "ToBusShopButton", "CHOOSE BUS", MenuKit.BottomRight, new Vector2(-40, -30), new Vector2(300, 70), show.ToBusShop, MenuKit.Green, 30);
        MenuKit.Button(canvas.transform, "MainMenuButton", "MAIN MENU", MenuKit.BottomLeft, new Vector2(40, -30), new Vector2(240, 60), show.ToMainMenu, MenuKit.Grey, 26);
        var (loading, fill) = MenuKit.Loading();
        show.LoadingDialog = loading;
        show.LoadingImage = fill;
        yield return null;
        // IsLoading is read at each call of the lambda, not once here, so the back action can tell
        // when loading has begun.
        MenuKit.Back(root, show.ToMainMenu, () => show.IsLoading);
    }
}
