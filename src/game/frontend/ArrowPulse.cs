namespace Ironhaul.Game.Frontend;

/// <summary>The shine of a shop arrow: a gentle pulse of its image while the arrow can be used.</summary>
public class ArrowPulse : MonoBehaviour
{
    public Graphic? target;
    public Color baseColor = Color.white;
    public float speed = 3f;

    private float _t;

    public override void Awake()
    {
        target ??= GetComponent<Graphic>();
        if (target != null) baseColor = target.color;
    }

    public override void Update()
    {
        if (target == null) return;
        _t += Time.unscaledDeltaTime * speed;
        float k = 0.85f + 0.25f * (0.5f + 0.5f * MathF.Sin(_t));
        target.color = new Color(baseColor.r * k, baseColor.g * k, baseColor.b * k, baseColor.a);
    }

    public override void OnDisable()
    {
        if (target != null) target.color = baseColor;
    }
}
