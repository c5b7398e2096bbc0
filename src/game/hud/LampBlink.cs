namespace Ironhaul.Game.Hud;

/// <summary>The siren button's lamp: red and blue in turn while the siren sounds.</summary>
public sealed class LampBlink : MonoBehaviour
{
    public Image? Image;
    private static readonly Color Red = new(1f, 0.2f, 0.2f), Blue = new(0.3f, 0.5f, 1f);

    public override void Update()
    {
        if (Image != null) Image.color = (int)(Time.unscaledTime * 4f) % 2 == 0 ? Red : Blue;
    }
}
