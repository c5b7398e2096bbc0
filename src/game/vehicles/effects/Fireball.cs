namespace Ironhaul.Game.Vehicles.Effects;

/// <summary>
/// The fireball of an explosion: it swells fast, then shrinks away while the smoke rises, instead of
/// hanging as a still ball. Restarts each time a pooled copy is enabled.
/// </summary>
public sealed class Fireball : MonoBehaviour
{
    public Transform? Ball;
    public float Grow = 0.18f, Fade = 0.55f;
    public float Largest = 1.6f;

    private float _age;

    public override void OnEnable()
    {
        _age = 0f;
        Apply();
    }

    public override void Update()
    {
        _age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Ball == null) return;
        float s = _age < Grow ? 0.35f + (Largest - 0.35f) * (_age / Grow)
            : Largest * MathF.Max(0f, 1f - (_age - Grow) / MathF.Max(0.01f, Fade));
        bool show = s > 0.01f;
        if (Ball.gameObject.activeSelf != show) Ball.gameObject.SetActive(show);
        Ball.localScale = new Vector3(s, s, s);
    }
}
