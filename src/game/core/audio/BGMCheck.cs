namespace Ironhaul.Game.Core.Audio;

/// <summary>Turns the scene's music (its child 0) on when music is enabled.</summary>
public sealed class BGMCheck : MonoBehaviour
{
    public override void Awake()
    {
        if (Settings.GetInt(Keys.BGMPlayerActive) == 1 && transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
    }
}
