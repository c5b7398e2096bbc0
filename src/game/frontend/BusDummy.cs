using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>Shows the chosen bus among <see cref="BusPlayer"/> (element k-1 shows bus k).</summary>
public class BusDummy : MonoBehaviour
{
    public int CurrentBus;
    public GameObject?[] BusPlayer = Array.Empty<GameObject?>();

    public override void Start()
    {
        CurrentBus = Settings.GetInt(Keys.CurrentBus);
        foreach (var b in BusPlayer) if (b != null) b.SetActive(false);
        if (CurrentBus >= 1 && CurrentBus <= BusPlayer.Length && BusPlayer[CurrentBus - 1] is { } shown) shown.SetActive(true);
    }
}
