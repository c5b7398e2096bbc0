using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The splash screen: on creation writes the first-run defaults (once per install), then shows the
/// splash for <see cref="mPlaySceneInSeconds"/> of game time and loads build index <see cref="mNextScene"/>.
/// </summary>
public class StartNextScene : MonoBehaviour
{
    /// <summary>Build index loaded when the splash time is over.</summary>
    public int mNextScene;
    /// <summary>Splash duration in seconds of scaled time.</summary>
    public float mPlaySceneInSeconds = 6f;

    public override void Awake() => FirstRunDefaults.WriteIfMissing();

    public override void Start()
    {
        StartCoroutine(PlayScene());
        ProgressionTexts.Send(ProgressionTexts.Splash);
    }

    public IEnumerator PlayScene()
    {
        yield return new WaitForSeconds(mPlaySceneInSeconds);
        SceneManager.LoadScene(mNextScene);
    }
}
