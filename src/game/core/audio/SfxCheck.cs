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

/// <summary>Plays a given audio source when sound effects are on.</summary>
public class SFXCheckB : MonoBehaviour
{
    public AudioSource? AudioPlayer;

    public override void Awake()
    {
        if (Settings.GetInt(Keys.SFXPlayerActive) == 1 && AudioPlayer != null) AudioPlayer.Play();
    }
}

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
