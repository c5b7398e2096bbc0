namespace Ironhaul.Game.Core;

/// <summary>
/// A collectable that equips a weapon group when the player's bus touches it: 2 machine guns,
/// 3 rocket launcher, 4 grenade launcher, 5 nitrous. Any other type is collected without effect.
/// Collected once; the object removes itself 0.15 s later.
/// </summary>
public sealed class PickUpItem : MonoBehaviour
{
    public const float RemoveDelay = 0.15f;

    public int Type;
    public bool once;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || once) return;
        once = true;
        var gm = GameManager.instance;
        if (gm != null)
        {
            switch (Type)
            {
                case 2: gm.EquipMachineGuns(); break;
                case 3: gm.EquipRocketLauncher(); break;
                case 4: gm.EquipGrenadeLauncher(); break;
                case 5: gm.EquipNitrous(); break;
            }
        }
        Destroy(gameObject, RemoveDelay);
    }
}
