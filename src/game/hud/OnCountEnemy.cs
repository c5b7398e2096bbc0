namespace Ironhaul.Game.Hud;

/// <summary>The level's enemy counter display.</summary>
public sealed class OnCountEnemy : MonoBehaviour
{
    public GameObject? enemycount;
    public Text? enemytext;

    public override void OnEnable()
    {
        if (enemycount) enemycount!.SetActive(true);
    }

    internal void Show(int remaining)
    {
        if (enemytext) enemytext!.text = remaining.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
