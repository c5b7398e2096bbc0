namespace Ironhaul.Game.Core;

// Temporary stand-ins for interface widgets whose layer has not been merged yet. Each carries
// only the members the gameplay code touches, under the same member names as the real widgets,
// so switching to them is a type rename. Remove this file once the interface layer is in.

public sealed class SeamSlider { public float value; public float maxValue = 1f; public GameObject? gameObject; }
public sealed class SeamText { public string text = ""; public GameObject? gameObject; }
public sealed class SeamImage { public bool enabled; }

/// <summary>Stand-in for the global listener volume until the audio layer is merged.</summary>
public static class SeamListener
{
    private sealed class Box { public float Volume = 1f; }
    public static float volume
    {
        get => Engine.TryCurrent?.GetService<Box>()?.Volume ?? 1f;
        set => Engine.Current.GetOrCreateService(_ => new Box()).Volume = value;
    }
}

