/*
 * Builds the bus shop in stages: the showroom, camera and turntable, then a model and a stats
 * object per bus, and last the menu driven by a GunSelection component. The model and stats arrays
 * share one bus index, which also picks the price and style, so all four must keep the same order.
 * ShopKit gets the shop's methods as callbacks, and the widgets it returns are then stored in the
 * shop's fields.
 */
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>"BusSelection": the six buses on a turntable, with their prices, bought with cash.</summary>
public sealed class BusSelectionScene : SceneBuilder
{
    /// <summary>Prices of buses 1..6 (bus 1 comes with the game; bus 2 is also given for winning level 2).</summary>
    public static readonly int[] Prices = { 0, 3000, 6000, 10000, 16000, 25000 };

    /// <summary>
    /// One more than the yields in Build: with six buses the loop pauses after i = 1, 3 and 5, and
    /// the menu stage makes four.
    /// </summary>
    public override int Steps => 4;

    public override IEnumerable Build()
    {
        FrontendStages.Showroom("Showroom", new Color(0.22f, 0.24f, 0.3f));
        FrontendStages.OrbitCamera("Main Camera", new Vector3(0, 5.5f, -16.5f), new Vector3(0, 1.3f, 0), FrontendStages.Night, 48f);
        var turntable = new GameObject("Turntable");
        turntable.transform.rotation = VMath.Euler(new Vector3(0, 145f, 0)); // front three-quarters to the camera
        turntable.AddComponent<Turntable>();
        var guns = new GameObject?[GameManager.BusCount];
        var stats = new GameObject?[GameManager.BusCount];
        var statsRoot = new GameObject("BusStats");
        for (int i = 0; i < GameManager.BusCount; i++)
        {
            guns[i] = CutSceneSets.ShowBus(i, turntable.transform);
            // Only the first bus starts active, since all of them are given the same turntable.
            guns[i]!.SetActive(i == 0);
            var s = new GameObject("Bus" + (i + 1) + "Stats");
            s.transform.SetParent(statsRoot.transform, false);
            var g = s.AddComponent<GunStats>();
            // Index counts from 1 while the arrays count from 0: i = 1 gives "Bus2Stats", Index 2
            // and Prices[1] = 3000.
            g.Index = i + 1;
            g.Price = Prices[i];
            g.DisplayName = Gameplay.BusModels.Styles[i].Name.ToUpperInvariant();
            stats[i] = s;
            if (i % 2 == 1) yield return null;
        }

        MenuKit.SceneMusic();
        var root = new GameObject(GameScenes.BusSelection);
        var shop = root.AddComponent<GunSelection>();
        shop.Guns = guns;
        shop.StatsObject = stats;
        shop.AudioPlayer = MenuKit.Clicker(root);
        shop.ClickSound = MenuAudio.Click;
        var p = ShopKit.Build("CHOOSE YOUR BUS", "BUS", "DRIVE", "It is yours to drive in every mission.", new ShopKit.Actions(
            shop.Left, shop.Right, shop.OnBuy, shop.OnForward, shop.Back, shop.OnBuyYes, shop.OnBuyNo, shop.OnBuySuccessOkay, shop.OnBuyFailureOkay));
        // The panel goes two levels above the cash text, so it depends on how ShopKit nests that
        // text.
        BusStatsPanel.Build(p.CashText.transform.parent!.parent!, shop);
        shop.CashText = p.CashText;
        shop.NameText = p.NameText;
        shop.left = p.Left; shop.right = p.Right;
        shop.leftShine = p.LeftShine; shop.rightShine = p.RightShine;
        shop.LockImage = p.LockImage; shop.PriceBox = p.PriceBox; shop.PriceText = p.PriceText;
        shop.UnlockButton = p.UnlockButton; shop.ForwardButton = p.ForwardButton;
        shop.BuyDialogBox = p.BuyDialogBox; shop.BuySuccessDialog = p.BuySuccessDialog; shop.BuyFailureDialog = p.BuyFailureDialog;
        shop.LoadingDialog = p.LoadingDialog; shop.LoadingImage = p.LoadingImage;
        // Each dialog is paired with the handler of its own No or Okay button. The loading state
        // is passed as a lambda, so it is read when asked for, not now.
        MenuKit.Back(root, shop.Back, () => shop.IsLoading)
            .Dialog(p.BuyDialogBox, shop.OnBuyNo)
            .Dialog(p.BuySuccessDialog, shop.OnBuySuccessOkay)
            .Dialog(p.BuyFailureDialog, shop.OnBuyFailureOkay);
    }
}
