namespace Ironhaul.Game.Core.Audio;

/// <summary>Keeps its own audio source audible while the listener volume is held at 0 (start, pause, win and lose screens).</summary>
public class AudioListernerIgnorer : MonoBehaviour
{
    public AudioSource? AudioPlayer;

    public override void Awake()
    {
        AudioPlayer = GetComponent<AudioSource>();
        if (AudioPlayer != null) AudioPlayer.ignoreListenerVolume = true;
    }
}
