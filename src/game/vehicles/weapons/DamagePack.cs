namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>The argument of the "ApplyDamage" message (<see cref="IDamageMessages.ApplyDamage"/>).</summary>
public sealed class DamagePack
{
    public int Damage;
    public GameObject? Owner;

    public DamagePack() { }
    public DamagePack(int damage, GameObject? owner) { Damage = damage; Owner = owner; }
}
