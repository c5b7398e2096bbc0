using Ironhaul.Game.Core;

namespace Ironhaul.Game.Guidance.CutScenes;

/// <summary>
/// While a cut-in is up its own parked bus stands in for the player's: the real bus (frozen in the
/// zone, often on the very spot) is not drawn.
/// </summary>
public sealed class HideActiveBusWhileShown : MonoBehaviour
{
    private readonly List<MeshRenderer> _hidden = new();

    public override void OnEnable()
    {
        _hidden.Clear();
        var bus = GameManager.instance?.activePlayer;
        if (!bus.IsAlive()) return;
        foreach (var r in bus.GetComponentsInChildren<MeshRenderer>())
            if (r.enabled) { r.enabled = false; _hidden.Add(r); }
    }

    public override void OnDisable()
    {
        foreach (var r in _hidden) if (r) r.enabled = true;
        _hidden.Clear();
    }
}
