namespace Ironhaul.Game.Core.Audio;

/// <summary>Plays a given audio source when sound effects are on.</summary>
public class SFXCheckB : MonoBehaviour
{
    public AudioSource? AudioPlayer;

    public override void Awake()
    {
        if (Settings.GetInt(Keys.SFXPlayerActive) == 1 && AudioPlayer != null) AudioPlayer.Play();
    }
}
