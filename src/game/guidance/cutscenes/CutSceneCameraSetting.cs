using Ironhaul.Game.Content;

namespace Ironhaul.Game.Guidance.CutScenes;

/// <summary>
/// A cut scene of five camera shots: each shot makes its camera the only active one and waits its own time;
/// the first and third shots set a caption. After the fifth, "GamePlay" is loaded.
/// </summary>
public class CutSceneCameraSetting : CutSceneLoading
{
    public const int ShotCount = 5;

    /// <summary>The shot cameras; shot i uses camera i.</summary>
    public GameObject?[] _camera = Array.Empty<GameObject?>();
    /// <summary>Seconds per shot.</summary>
    public float[] _time = Array.Empty<float>();
    /// <summary>Captions: [0] from shot 1, [1] from shot 3.</summary>
    public string[] cutscenetext = Array.Empty<string>();
    public Text? cutscene;

    /// <summary>Zero-based number of the shot playing (-1 before the first).</summary>
    public int CurrentShot { get; private set; } = -1;

    public override void OnEnable() => StartCoroutine(waitforscene());

    public IEnumerator waitforscene()
    {
        for (int shot = 0; shot < ShotCount; shot++)
        {
            CurrentShot = shot;
            foreach (var cam in _camera) if (cam != null) cam.SetActive(false);
            if (shot < _camera.Length && _camera[shot] is { } c) c.SetActive(true);
            int caption = shot == 0 ? 0 : shot == 2 ? 1 : -1;
            if (caption >= 0 && caption < cutscenetext.Length && cutscene != null) cutscene.text = cutscenetext[caption];
            yield return new WaitForSeconds(shot < _time.Length ? _time[shot] : 0f);
        }
        StartCoroutine(Loading(GameScenes.GamePlay));
    }

    public void SkipCutscene() => StartCoroutine(Loading(GameScenes.GamePlay));
}
