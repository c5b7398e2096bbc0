namespace Ironhaul.Game.Vehicles.Effects;

/// <summary>
/// Swaps an enemy's body materials for one shared bright material for a tenth of a second, then puts
/// its own back. Nothing is allocated per hit after the first.
/// </summary>
public sealed class DamageFlash : MonoBehaviour
{
    public float Seconds = 0.1f;

    private static readonly Material FlashMaterial = new(new Color(1f, 0.95f, 0.85f), "hit flash") { unlit = true, emission = 1f };

    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private Material?[][] _own = Array.Empty<Material?[]>();
    private float _until = -1f;
    private bool _showing, _stopped;

    public bool Showing => _showing;

    public void Flash(MeshRenderer? body)
    {
        if (_stopped) return;
        if (_renderers.Length == 0) Collect(body);
        if (!_showing)
        {
            for (int r = 0; r < _renderers.Length; r++)
            {
                var mr = _renderers[r];
                if (!mr) continue;
                var own = _own[r];
                for (int i = 0; i < own.Length; i++) { own[i] = mr.GetSharedMaterial(i); mr.SetSharedMaterial(i, FlashMaterial); }
            }
            _showing = true;
        }
        _until = Time.time + Seconds;
    }

    private void Collect(MeshRenderer? body)
    {
        _renderers = body != null ? new[] { body } : GetComponentsInChildren<MeshRenderer>();
        _own = new Material?[_renderers.Length][];
        for (int r = 0; r < _renderers.Length; r++) _own[r] = new Material?[_renderers[r].sharedMaterialCount];
    }

    public override void Update()
    {
        if (_showing && Time.time >= _until) Restore();
    }

    /// <summary>Ends the flash for good (a dead enemy keeps the materials its death gave it).</summary>
    public void Stop()
    {
        if (_showing) Restore(onlyFlashed: true);
        _stopped = true;
    }

    private void Restore(bool onlyFlashed = false)
    {
        for (int r = 0; r < _renderers.Length; r++)
        {
            var mr = _renderers[r];
            if (!mr) continue;
            var own = _own[r];
            for (int i = 0; i < own.Length; i++)
                if (!onlyFlashed || ReferenceEquals(mr.GetSharedMaterial(i), FlashMaterial)) mr.SetSharedMaterial(i, own[i]);
        }
        _showing = false;
    }

    public override void OnDisable()
    {
        if (_showing) Restore();
    }
}
