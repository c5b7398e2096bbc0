namespace Ironhaul.Game.Frontend;

/// <summary>The title screen's bar: fills over the splash time, so the wait reads as progress.</summary>
public class SplashProgress : MonoBehaviour
{
    public Image? fill;
    public StartNextScene? splash;

    private float _elapsed;

    public override void Update()
    {
        _elapsed += Time.deltaTime;
        float total = splash != null ? splash.mPlaySceneInSeconds : 6f;
        if (fill != null) fill.fillAmount = total > 0f ? _elapsed / total : 1f;
    }
}
