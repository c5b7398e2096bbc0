namespace Ironhaul.Game.Core.Audio;

/// <summary>Plays the audio source of its own object when sound effects are on.</summary>
public class SfxCheck : MonoBehaviour
{
    public AudioSource? AudioPlayer;

    public override void Awake()
    {
        AudioPlayer = GetComponent<AudioSource>();
        if (Settings.GetInt(Keys.SFXPlayerActive) == 1 && AudioPlayer != null) AudioPlayer.Play();
    }
}
