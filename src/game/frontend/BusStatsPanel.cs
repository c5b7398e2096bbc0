/*
 * Builds the shop's stat box and keeps it in step with the bus on show. Build creates the box, its
 * three bar rows and a fixed weapons line, and links the panel to the shop. Update then compares
 * the shop's CurrentIndex with the last one drawn and rewrites bars and texts only when it has
 * changed, taking the figures from BusModels.
 */
using System.Globalization;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Content.Frontend;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// What the shown bus offers, beside its price: speed, armour and weight as bars from the bus's own data,
/// and the weapons it carries. Sits at the top right, clear of the name banner and the model.
/// </summary>
public sealed class BusStatsPanel : MonoBehaviour
{
    public GunSelection? Shop;
    public Image? SpeedFill, ArmourFill, WeightFill;
    public Text? SpeedText, ArmourText, WeightText;
    /// <summary>
    /// Starts at -1 so that a first index of 0 or more counts as a change and gets drawn.
    /// </summary>
    private int _shown = -1;

    /// <summary>
    /// Values that fill a bar completely: a speed of 60 fills half, a mass of 3500 fills 0.7.
    /// </summary>
    public const float MaxSpeed = 120f, MaxMass = 5000f;

    public static BusStatsPanel Build(Transform canvas, GunSelection shop)
    {
        var box = MenuKit.Box(canvas, "BusStats", MenuKit.TopRight, new Vector2(-30, 104), new Vector2(330, 186), MenuKit.PanelColor);
        var p = box.gameObject.AddComponent<BusStatsPanel>();
        p.Shop = shop;
        (p.SpeedFill, p.SpeedText) = Row(box.transform, "Speed", "SPEED", 12);
        (p.ArmourFill, p.ArmourText) = Row(box.transform, "Armour", "ARMOUR", 52);
        (p.WeightFill, p.WeightText) = Row(box.transform, "Weight", "WEIGHT", 92);
        MenuKit.Label(box.transform, "Weapons", "WEAPONS: " + BusModels.WeaponList.ToUpperInvariant(), MenuKit.TopLeft, new Vector2(14, 130), new Vector2(302, 48), 15, TextAnchor.UpperLeft, MenuKit.MutedText)
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        return p;
    }

    /// <summary>
    /// Lays out one row: label, track with its fill, and value text. The 14-high track sits 8 below
    /// the row's top, which centres it in the 30-high row.
    /// </summary>
    private static (Image fill, Text value) Row(Transform box, string name, string label, float y)
    {
        MenuKit.Label(box, name + "Label", label, MenuKit.TopLeft, new Vector2(14, y), new Vector2(96, 30), 17, TextAnchor.MiddleLeft, MenuKit.Amber);
        var track = UIBuilder.Image(box, name + "Bar", MenuKit.TopLeft, new Vector2(112, y + 8), new Vector2(130, 14), new Color(0.2f, 0.24f, 0.34f));
        track.raycastTarget = false;
        var fill = UIBuilder.Image(track.transform, "Fill", MenuKit.Left, Vector2.Zero, new Vector2(130, 14), MenuKit.Amber);
        // The fill keeps its full width; as a Filled image, its fillAmount decides how much of it
        // is drawn.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        var value = MenuKit.Label(box, name + "Value", "", MenuKit.TopLeft, new Vector2(248, y), new Vector2(72, 30), 16, TextAnchor.MiddleRight, MenuKit.TextColor);
        return (fill, value);
    }

    public override void Update()
    {
        if (Shop == null || Shop.CurrentIndex == _shown) return;
        _shown = Shop.CurrentIndex;
        // CurrentIndex counts from 1 and Styles from 0. The clamp makes index 0 show the first
        // style and an index past the end show the last.
        var s = BusModels.Styles[Math.Clamp(_shown - 1, 0, BusModels.Styles.Length - 1)];
        float speed = BusModels.TopSpeed(s), mass = BusModels.Mass(s), armour = BusModels.ArmourRating(s);
        if (SpeedFill != null) SpeedFill.fillAmount = speed / MaxSpeed;
        // The rating is used as the fraction directly, while the text below depends only on the
        // style's Armour flag.
        if (ArmourFill != null) ArmourFill.fillAmount = armour;
        if (WeightFill != null) WeightFill.fillAmount = mass / MaxMass;
        if (SpeedText != null) SpeedText.text = speed.ToString("0", CultureInfo.InvariantCulture) + " km/h";
        if (ArmourText != null) ArmourText.text = s.Armour ? "PLATED" : "LIGHT";
        // Kilograms to tonnes, so 3500 reads "3.5 t"; the invariant culture keeps the decimal
        // point in every locale.
        if (WeightText != null) WeightText.text = (mass / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " t";
    }
}
