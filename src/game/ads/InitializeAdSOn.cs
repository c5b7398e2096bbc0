namespace Ironhaul.Game.Ads;

/// <summary>When a manager initialises an ad network.</summary>
public enum InitializeAdSOn
{
    /// <summary>Never by the manager's own start-up (the first ad call does it).</summary>
    None = 0,
    /// <summary>When the manager component is created.</summary>
    Awak = 1,
    /// <summary>Before the manager's first frame.</summary>
    Start = 2,
    /// <summary>Each time the manager component is activated.</summary>
    OnEnable = 3,
}
