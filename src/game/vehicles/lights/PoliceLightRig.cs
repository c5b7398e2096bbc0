using Ironhaul.Game.Vehicles.Bus;

namespace Ironhaul.Game.Vehicles.Lights;

/// <summary>
/// Fits the bus's light bar and siren: a red and a blue point light that pulse in turn over the
/// "Siren red" and "Siren blue" parts, and the siren controller with its two buttons and its
/// voice-over lines (lock-on and the periodic call).
/// </summary>
public static class PoliceLightRig
{
    public const float PulseRate = 9f, PulsePeak = 2.5f;
    public const string LockOnText = "Target locked.";
    public const string PeriodicText = "All units: the prison bus is under fire. Keep it moving.";

    /// <summary>The radio lines with their subtitles: [0] lock-on, [1] the periodic call.</summary>
    public static AudioClip[] DefaultVoiceLines()
        => new[] { Content.Sounds.SoundLibrary.RadioVoice(LockOnText), Content.Sounds.SoundLibrary.RadioVoice(PeriodicText) };

    /// <summary>Adds the two pulsing lights; returns them (red, blue), or fewer when the parts are missing.</summary>
    public static List<Lighting> FitLights(GameObject bus)
    {
        var list = new List<Lighting>();
        Add(bus.transform.FindDeep("Siren red"), new Color(1f, 0.1f, 0.1f), rising: true, list);
        Add(bus.transform.FindDeep("Siren blue"), new Color(0.15f, 0.3f, 1f), rising: false, list);
        return list;
    }

    private static void Add(Transform? part, Color colour, bool rising, List<Lighting> list)
    {
        if (part == null) return;
        var go = new GameObject("Light");
        go.transform.SetParent(part, false);
        go.SetActive(false);
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = colour;
        light.range = 14f;
        // The two lights start at opposite ends of the pulse so they alternate.
        light.intensity = rising ? 0f : PulsePeak;
        var l = go.AddComponent<Lighting>();
        l.lighting = PulseRate;
        l.flashingFlg = true;
        l.minLight = 0f;
        l.maxLight = PulsePeak;
        l.lightOffFlg = !rising;
        go.SetActive(true);
        list.Add(l);
    }

    /// <summary>
    /// The siren: <paramref name="offButton"/> is shown while it sounds (a click silences it),
    /// <paramref name="onButton"/> while it is silent (a click starts it).
    /// </summary>
    public static SirenCOntroller FitSiren(GameObject holder, GameObject? offButton, GameObject? onButton, AudioClip siren, AudioClip lockOnLine, AudioClip periodicLine)
    {
        var sirenSource = new GameObject("SirenSound");
        sirenSource.transform.SetParent(holder.transform, false);
        sirenSource.SetActive(false);
        var sound = sirenSource.AddComponent<AudioSource>();
        sound.clip = siren;
        sound.loop = true;
        sound.enabled = false;
        sirenSource.SetActive(true);

        var voice = holder.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        var c = holder.AddComponent<SirenCOntroller>();
        c.sirenbtn = new[] { offButton, onButton };
        c.audiosource = sound;
        c.voiceoveraudiosource = voice;
        c.voiceover = new AudioClip?[] { lockOnLine, periodicLine };
        if (offButton?.GetComponent<Button>() is { } off) off.onClick.AddListener(() => c.Siren(false));
        if (onButton?.GetComponent<Button>() is { } on) on.onClick.AddListener(() => c.Siren(true));
        return c;
    }
}
