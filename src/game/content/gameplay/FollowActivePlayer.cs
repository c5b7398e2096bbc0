using Ironhaul.Game.Core;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// Keeps the main camera behind and above the active bus, using the bus's <see cref="CamStats"/>
/// when it has one. A plain follow used until the bus carries its own chase camera.
/// </summary>
public sealed class FollowActivePlayer : MonoBehaviour
{
    private Transform? _target;
    private CamStats? _stats;

    public override void LateUpdate()
    {
        var player = GameManager.instance?.activePlayer;
        if (!player || !player!.activeInHierarchy) return;
        if (_target != player.transform) { _target = player.transform; _stats = player.GetComponent<CamStats>(); }
        float distance = _stats?.distance ?? 14f, height = _stats?.height ?? 6f;
        var fwd = _target.forward; fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : VMath.Forward;
        var want = _target.position - fwd * distance + new Vector3(0, height, 0);
        float k = 1f - MathF.Exp(-(_stats?.rotationDamping ?? 4f) * Time.deltaTime);
        transform.position = Time.deltaTime > 0f ? Vector3.Lerp(transform.position, want, k) : transform.position;
        if ((transform.position - want).LengthSquared() > 2500f) transform.position = want; // first frame or a teleport
        transform.LookAt(_target.position + new Vector3(0, 1.5f, 0));
    }
}
