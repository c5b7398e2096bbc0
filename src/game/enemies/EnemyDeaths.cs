namespace Ironhaul.Game.Enemies;

/// <summary>
/// Where the game hears of enemy deaths: each <see cref="MuscleCarHealthFunctionality"/> that dies announces
/// itself here once, after its own <see cref="MuscleCarHealthFunctionality.Died"/>. The gameplay manager
/// listens for the kill pay and the counters. One per engine, so engines side by side never hear each
/// other's kills.
/// </summary>
public sealed class EnemyDeaths
{
    /// <summary>Raised once per enemy death, in the order the listeners subscribed.</summary>
    public event Action<MuscleCarHealthFunctionality>? Died;

    public static EnemyDeaths For(Engine engine) => engine.GetOrCreateService(static _ => new EnemyDeaths());

    /// <summary>The running engine's, or null outside an engine.</summary>
    public static EnemyDeaths? Current => Engine.TryCurrent is { } e ? For(e) : null;

    internal void Announce(MuscleCarHealthFunctionality enemy) => Died?.Invoke(enemy);
}
