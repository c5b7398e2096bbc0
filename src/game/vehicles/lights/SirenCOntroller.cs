using Ironhaul.Game.Core;

namespace Ironhaul.Game.Vehicles.Lights;

/// <summary>
/// The bus siren: switched by the on-screen siren buttons, it shows the button that matches its
/// state and plays a voice-over line every 20 s. Siren and voice-over ignore the sound option.
/// </summary>
public sealed class SirenCOntroller : MonoBehaviour
{
    public const float VoiceOverInterval = 20f;

    /// <summary>
    /// The first siren controller created in this engine's scene; a later one does not replace it.
    /// Kept per engine (an engine service), so engines side by side never share it; a destroyed
    /// one reads as none.
    /// </summary>
    public static SirenCOntroller? instance
    {
        get { var s = ClassInstance<SirenCOntroller>.Get(); return s ? s : null; }
        private set => ClassInstance<SirenCOntroller>.Set(value);
    }

    /// <summary>[0] shown while the siren sounds, [1] shown while it is silent.</summary>
    public GameObject?[] sirenbtn = Array.Empty<GameObject?>();
    public AudioSource? audiosource;
    public AudioSource? voiceoveraudiosource;
    public bool _siren;
    /// <summary>[0] the lock-on line, [1] the periodic line.</summary>
    public AudioClip?[] voiceover = Array.Empty<AudioClip?>();
    public float timer;
    /// <summary>
    /// When set, the periodic line (it says the bus is under fire) waits past its 20 s until this is true, so it
    /// is only ever heard while the bus really is taking hits. Unset: every 20 s.
    /// </summary>
    public Func<bool>? periodicLineAllowed;

    public override void Awake()
    {
        if (instance == null) instance = this;
    }

    public override void OnDestroy()
    {
        if (ClassInstance<SirenCOntroller>.Get() == this) instance = null;
    }

    public override void Start()
    {
        timer = 0f;
        foreach (var b in sirenbtn) b.SetActiveIfAlive(false);
        Show(1, true);
    }

    /// <summary>Bound to the siren buttons; the buttons and the sound follow at the next physics step.</summary>
    public void Siren(bool sound) => _siren = sound;

    public override void FixedUpdate()
    {
        audiosource.SetEnabledIfAlive(_siren);
        Show(_siren ? 0 : 1, true);
        Show(_siren ? 1 : 0, false);

        timer += Time.deltaTime;
        if (timer > VoiceOverInterval && (periodicLineAllowed?.Invoke() ?? true))
        {
            if (voiceover.Length > 1 && voiceoveraudiosource.IsAlive()) voiceoveraudiosource.PlayOneShot(voiceover[1]);
            timer = 0f;
        }
    }

    private void Show(int index, bool on)
    {
        if (index < sirenbtn.Length && sirenbtn[index]) sirenbtn[index]!.SetActive(on);
    }
}
