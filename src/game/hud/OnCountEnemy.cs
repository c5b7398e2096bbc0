/*
 * Enabling the component shows enemycount, and Show writes the remaining number in
 * culture-independent digits, or does nothing once the text is gone.
 */
namespace Ironhaul.Game.Hud;

/// <summary>The level's enemy counter display.</summary>
public sealed class OnCountEnemy : MonoBehaviour
{
    public GameObject? enemycount;
    public Text? enemytext;

    public override void OnEnable()
    {
        enemycount.SetActiveIfAlive(true);
    }

    internal void Show(int remaining)
    {
        if (enemytext.IsAlive()) enemytext.text = remaining.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
