/*
 * Holds scene names as constants; each string must match the name its scene is known by, or
 * loading by that name fails.
 */
namespace Ironhaul.Game.Frontend;

/// <summary>The scene names the menus load.</summary>
public static class GameSceneNames
{
    public const string MainMenu = "MainMenu";
    public const string ModeSelection = "ModeSelection";
    public const string BusSelection = "BusSelection";
    public const string LevelSelection = "LevelSelection";
    public const string CutScenes = "CutScenes";
    public const string GamePlay = "GamePlay";
    public const string GunSelection = "GunSelection";
}
