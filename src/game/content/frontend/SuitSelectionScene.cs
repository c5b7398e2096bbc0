/*
 * Builds the suit shop in three stages: the showroom with the hero, the shop logic with its
 * screen, and the back handling. The SuitSelection component is created first, its methods go to
 * ShopKit.Build as handlers, and the parts that come back are copied into its fields. Suits are
 * numbered from 1 in the shop and from 0 in the arrays, so suit n is found at index n - 1.
 */
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>The suit shop: the hero on a turntable, cycling his animations, wearing the suit shown.</summary>
public sealed class SuitSelectionScene : SceneBuilder
{
    /// <summary>Prices of suits 1..6 (suit 1 is the hero's own).</summary>
    public static readonly int[] Prices = { 0, 1500, 3000, 5000, 8000, 12000 };

    public override int Steps => 3;

    public override IEnumerable Build()
    {
        FrontendStages.Showroom("Showroom", new Color(0.24f, 0.22f, 0.28f));
        FrontendStages.OrbitCamera("Main Camera", new Vector3(0, 1.4f, -6.5f), new Vector3(0, 1.3f, 0), FrontendStages.Night, 36f);
        // One set of materials serves both the hero, who starts in the first, and the shop, which
        // gets the whole set below.
        var materials = FrontendModels.SuitMaterials();
        var turntable = new GameObject("Turntable");
        turntable.AddComponent<Turntable>().speed = 18f;
        var hero = FrontendModels.Hero(materials[0], turntable.transform);
        hero.transform.localRotation = VMath.Euler(new Vector3(0, 180f, 0)); // facing the camera first
        hero.AddComponent<Animator>().runtimeAnimatorController = FrontendModels.HeroController();
        var parts = FrontendModels.SuitRenderers(hero);
        yield return null;

        MenuKit.SceneMusic();
        var root = new GameObject(GameScenes.SuitSelection);
        // From here to the next yield the component is created and all its references are set in
        // one stretch, so no yield falls while it is half wired.
        var shop = root.AddComponent<SuitSelection>();
        shop.SuitMaterials = materials;
        // The first renderer is handed over on its own and the rest as SuitParts, so SuitRenderers
        // must return at least one; with exactly one, SuitParts is empty.
        shop.Renderer = parts[0];
        shop.SuitParts = parts[1..];
        shop.AnimatorCalls = FrontendModels.HeroTriggers;
        shop.AudioPlayer = MenuKit.Clicker(root);
        shop.ClickSound = MenuAudio.Click;
        var statsRoot = new GameObject("SuitStats");
        shop.StatsObject = new GameObject?[GameManager.SuitCount];
        // Prices and FrontendModels.Suits are read up to SuitCount - 1, so both need at least that
        // many entries or the index goes out of range.
        for (int i = 0; i < GameManager.SuitCount; i++)
        {
            var s = new GameObject("Suit" + (i + 1) + "Stats");
            s.transform.SetParent(statsRoot.transform, false);
            var st = s.AddComponent<SuitStats>();
            st.Index = i + 1;
            st.Price = Prices[i];
            st.DisplayName = FrontendModels.Suits[i].Name;
            st.IsUnlocked = i == 0;
            shop.StatsObject[i] = s;
        }

        var p = ShopKit.Build("SUIT SHOP", "SUIT", "EQUIP", "The hero wears it from now on.", new ShopKit.Actions(
            shop.Left, shop.Right, shop.OnBuy, shop.OnForward, shop.Back, shop.OnBuyYes, shop.OnBuyNo, shop.OnBuySuccessOkay, shop.OnBuyFailureOkay),
            canLeft: () => shop.CurrentIndex > 1, canRight: () => shop.CurrentIndex < GameManager.SuitCount);
        // Each suit has its own name label in the name box; only the shown one is active.
        p.NameText.gameObject.SetActive(false);
        // Only the shared label was switched off, not its box, so the box can still carry the
        // labels made here.
        var nameBox = p.NameText.transform.parent!;
        shop.SuitNames = new GameObject?[GameManager.SuitCount];
        for (int i = 0; i < GameManager.SuitCount; i++)
        {
            var label = MenuKit.Label(nameBox, "SuitName" + (i + 1), FrontendModels.Suits[i].Name, MenuKit.Centre, Vector2.Zero, new Vector2(500, 52), 34, TextAnchor.MiddleCenter, MenuKit.TextColor);
            label.gameObject.SetActive(i == 0);
            shop.SuitNames[i] = label.gameObject;
        }
        shop.CashText = p.CashText;
        shop.LockImage = p.LockImage; shop.PriceBox = p.PriceBox; shop.PriceText = p.PriceText;
        shop.UnlockButton = p.UnlockButton; shop.ForwardButton = p.ForwardButton;
        shop.BuyDialogBox = p.BuyDialogBox; shop.BuySuccessDialog = p.BuySuccessDialog; shop.BuyFailureDialog = p.BuyFailureDialog;
        shop.LoadingDialog = p.LoadingDialog; shop.LoadingImage = p.LoadingImage;
        yield return null;
        // Each dialog is paired with the handler of its own CANCEL or OKAY button, so backing out
        // of the purchase question runs OnBuyNo, not OnBuyYes.
        MenuKit.Back(root, shop.Back, () => shop.IsLoading)
            .Dialog(p.BuyDialogBox, shop.OnBuyNo)
            .Dialog(p.BuySuccessDialog, shop.OnBuySuccessOkay)
            .Dialog(p.BuyFailureDialog, shop.OnBuyFailureOkay);
    }
}
