/*
 * Builds the screen a shop runs on and hands back the pieces its logic has to drive. A scene
 * builder passes its texts and an Actions record to ShopKit.Build, which lays out the canvas, the
 * three purchase dialogs and the loading display, binds the handlers to the buttons and returns a
 * filled ShopParts. Prices, cash and the chosen item are not kept here: that state stays with the
 * caller, which changes the screen through the returned references. The object whose methods serve
 * as handlers must therefore exist before Build is called.
 */
using Ironhaul.Game.Frontend;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>The parts both shops share: arrows, lock overlay, price box, buy and continue buttons, the three purchase dialogs.</summary>
internal sealed class ShopParts
{
    /// <summary>
    /// These fields start as null behind the null! and are filled by Build before it returns, so a
    /// ShopParts made any other way holds nulls in spite of its non-nullable types.
    /// </summary>
    public Button Left = null!, Right = null!;
    public ArrowPulse LeftShine = null!, RightShine = null!;
    /// <summary>
    /// These are held as GameObjects, not as Button or Image, because they are shown and hidden as
    /// a whole with SetActive.
    /// </summary>
    public GameObject LockImage = null!, PriceBox = null!, UnlockButton = null!, ForwardButton = null!;
    public Text PriceText = null!, CashText = null!, NameText = null!;
    public GameObject BuyDialogBox = null!, BuySuccessDialog = null!, BuyFailureDialog = null!;
    public GameObject LoadingDialog = null!;
    public Image LoadingImage = null!;
}

internal static class ShopKit
{
    /// <summary>
    /// The handlers are positional and share one type, so swapping two of them still compiles and
    /// wires the wrong button; keep the order when adding one.
    /// </summary>
    public sealed record Actions(Action Left, Action Right, Action OnBuy, Action OnForward, Action Back,
        Action OnBuyYes, Action OnBuyNo, Action OnBuySuccessOkay, Action OnBuyFailureOkay);

    public static ShopParts Build(string title, string item, string forwardLabel, string successMessage, Actions a, Func<bool>? canLeft = null, Func<bool>? canRight = null)
    {
        var p = new ShopParts();
        var canvas = MenuKit.Screen("ShopCanvas");
        // Left/Right (D-pad, shoulders) browse the items; focus sits on BUY or on the way forward.
        canvas.leftRightNavigation = false;
        // The lambda reads p when it is called, not here, so it may name buttons that are assigned
        // further down. Forward wins while it is showing, otherwise BUY gets the focus; on a
        // freshly built screen BUY is hidden, so that is Forward.
        canvas.chooseFirstSelected = () => (p.ForwardButton.activeInHierarchy ? p.ForwardButton : p.UnlockButton).GetComponent<Button>();
        var keys = canvas.gameObject.AddComponent<ShopBrowseKeys>();
        keys.Canvas = canvas;
        // The browse keys get the same two handlers as the arrow buttons, so both ways of browsing
        // run the same code.
        keys.Left = a.Left;
        keys.Right = a.Right;
        MenuKit.Header(canvas.transform, title);
        p.CashText = MenuKit.CashBox(canvas.transform);
        var nameBox = MenuKit.Box(canvas.transform, "NameBox", MenuKit.Top, new Vector2(0, 104), new Vector2(520, 60), MenuKit.BoxColor);
        p.NameText = MenuKit.Label(nameBox.transform, "NameText", "", MenuKit.Centre, Vector2.Zero, new Vector2(500, 52), 34, TextAnchor.MiddleCenter, MenuKit.TextColor);

        p.Left = Arrow(canvas.transform, "LeftButton", MenuKit.Left, new Vector2(40, 0), MenuIcons.ArrowLeft, a.Left);
        p.Right = Arrow(canvas.transform, "RightButton", MenuKit.Right, new Vector2(-40, 0), MenuIcons.ArrowRight, a.Right);
        p.LeftShine = p.Left.GetComponent<ArrowPulse>()!;
        p.RightShine = p.Right.GetComponent<ArrowPulse>()!;
        // The predicates are stored, not evaluated, so they can follow the shown item as it
        // changes; both stay null when the caller gives none.
        p.Left.GetComponent<ArrowLook>()!.available = canLeft;
        p.Right.GetComponent<ArrowLook>()!.available = canRight;

        var lockRoot = UIBuilder.Element(canvas.transform, "LockImage", MenuKit.Centre, new Vector2(0, -20), new Vector2(240, 200));
        UIBuilder.Image(lockRoot.transform, "Padlock", MenuKit.Top, Vector2.Zero, new Vector2(120, 120), MenuKit.Amber, MenuIcons.Padlock).raycastTarget = false;
        MenuKit.Label(lockRoot.transform, "LockedText", "LOCKED", MenuKit.Bottom, Vector2.Zero, new Vector2(240, 60), 40, TextAnchor.MiddleCenter, MenuKit.Amber);
        p.LockImage = lockRoot.gameObject;

        var priceBox = MenuKit.Box(canvas.transform, "PriceBox", MenuKit.Bottom, new Vector2(-150, -40), new Vector2(260, 66), MenuKit.BoxColor);
        UIBuilder.Image(priceBox.transform, "PriceIcon", MenuKit.Left, new Vector2(14, 0), new Vector2(44, 44), Color.white, MenuIcons.Coin).raycastTarget = false;
        p.PriceText = MenuKit.Label(priceBox.transform, "PriceText", "0", MenuKit.Right, new Vector2(-18, 0), new Vector2(180, 54), 34, TextAnchor.MiddleRight, MenuKit.Amber);
        p.PriceBox = priceBox.gameObject;
        p.UnlockButton = MenuKit.Button(canvas.transform, "UnlockButton", "BUY", MenuKit.Bottom, new Vector2(150, -40), new Vector2(240, 66), a.OnBuy, MenuKit.Amber, 32).gameObject;
        // Dark lettering replaces the default on the amber button; if it has no "Text" child with
        // a Text component, the pattern fails and the colour is left alone.
        if (p.UnlockButton.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } buyLabel) buyLabel.color = new Color(0.1f, 0.08f, 0.02f);
        p.ForwardButton = MenuKit.Button(canvas.transform, "ForwardButton", forwardLabel, MenuKit.BottomRight, new Vector2(-40, -30), new Vector2(260, 70), a.OnForward, MenuKit.Green, 32).gameObject;
        MenuKit.Button(canvas.transform, "BackButton", "BACK", MenuKit.BottomLeft, new Vector2(40, -30), new Vector2(200, 60), a.Back, MenuKit.Grey, 26);
        // The first item is owned: the screen opens with the way forward showing.
        p.LockImage.SetActive(false);
        p.PriceBox.SetActive(false);
        p.UnlockButton.SetActive(false);

        // The item word is pasted into the titles: "SUIT" gives "BUY THIS SUIT?" here and "SUIT
        // UNLOCKED!" below.
        var (buy, bbox) = MenuKit.Dialog("BuyDialogBox", "BUY THIS " + item + "?", "The price is taken from your cash, and it is yours for good.");
        MenuKit.Focus(MenuKit.Button(bbox, "BuyYesButton", "BUY", MenuKit.Bottom, new Vector2(-150, -36), new Vector2(240, 62), a.OnBuyYes, MenuKit.Green, 28));
        MenuKit.Button(bbox, "BuyNoButton", "CANCEL", MenuKit.Bottom, new Vector2(150, -36), new Vector2(240, 62), a.OnBuyNo, MenuKit.Red, 28);
        p.BuyDialogBox = buy;
        var (ok, obox) = MenuKit.Dialog("BuySuccessDialog", item + " UNLOCKED!", successMessage);
        MenuKit.Button(obox, "BuySuccessOkayButton", "OKAY", MenuKit.Bottom, new Vector2(0, -36), new Vector2(240, 62), a.OnBuySuccessOkay, MenuKit.Green, 28);
        p.BuySuccessDialog = ok;
        var (fail, fbox) = MenuKit.Dialog("BuyFailureDialog", "NOT ENOUGH CASH", "Win missions and wreck enemies to earn more.");
        MenuKit.Button(fbox, "BuyFailureOkayButton", "OKAY", MenuKit.Bottom, new Vector2(0, -36), new Vector2(240, 62), a.OnBuyFailureOkay, MenuKit.Blue, 28);
        p.BuyFailureDialog = fail;

        var (loading, fill) = MenuKit.Loading();
        p.LoadingDialog = loading;
        p.LoadingImage = fill;
        return p;
    }

    /// <summary>
    /// Makes a square button with an icon and puts ArrowPulse and ArrowLook on the same object.
    /// Build fetches both back with GetComponent and a null-forgiving "!", so dropping either one
    /// here would make it fail there.
    /// </summary>
    private static Button Arrow(Transform parent, string name, Vector2 anchor, Vector2 pos, Sprite icon, Action onClick)
    {
        var b = MenuKit.Button(parent, name, "", anchor, pos, new Vector2(110, 110), onClick, MenuKit.BoxColor);
        var img = UIBuilder.Image(b.transform, "Icon", MenuKit.Centre, Vector2.Zero, new Vector2(80, 80), MenuKit.Amber, icon);
        img.raycastTarget = false;
        b.gameObject.AddComponent<ArrowPulse>().target = img;
        var look = b.gameObject.AddComponent<ArrowLook>();
        look.button = b;
        look.icon = img;
        return b;
    }
}
