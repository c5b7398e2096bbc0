namespace Ironhaul.Game.Content.Levels;

/// <summary>
/// The documented range of every number in a level file (FORMAT.md and format.schema.json state
/// the same figures). They keep a hand-edited file from breaking the game: cash that would wrap,
/// health the player has lost before the start, or so many enemies that one checkpoint stalls the
/// physics (enemies standing together test every pair of their sensors against each other).
/// </summary>
public static class LevelLimits
{
    /// <summary>A level file larger than this is refused unread (the largest level is under 10 KB).</summary>
    public const int MaxFileBytes = 256 * 1024;

    public const float MinTime = 1f, MaxTime = 3600f;
    public const int MinHealth = 1, MaxHealth = 100_000;
    public const int MinReward = 0, MaxReward = 100_000;
    public const int MaxCheckpoints = 30;
    public const int MaxWaves = 30;
    /// <summary>Kills one wave may ask for; a wave cannot need more than its checkpoint can hold.</summary>
    public const int MinWaveKills = 1, MaxWaveKills = MaxEnemiesPerCheckpoint;
    /// <summary>Enemies one checkpoint (or the ambient set) may hold.</summary>
    public const int MaxEnemiesPerCheckpoint = 40;
    public const int MaxPickups = 20;
    public const int MinTraffic = 0, MaxTraffic = 50;
    /// <summary>Enemy hit points: above 0, at most this.</summary>
    public const float MaxEnemyHealth = 100_000f;
    /// <summary>Zone sizes in metres: above 0, at most this.</summary>
    public const float MaxZoneSize = 200f;
    public const float MinYaw = -360f, MaxYaw = 360f;
    /// <summary>Each component of an offset from a landmark, in metres.</summary>
    public const float MaxOffset = 500f;
    /// <summary>Each component of a plain position, in metres (the play area is checked as well).</summary>
    public const float MaxPosition = 1000f;
    public const int MaxNameLength = 60;
    public const int MaxTextLength = 300;
}
