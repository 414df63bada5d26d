using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.Menus;

/// <summary>
/// Writes "Total Scores : " and the saved score into its text once the scene has started (so a first
/// start shows the starting score, not the empty store), and again whenever the score changes.
/// </summary>
public sealed class TotalScoresLabel : Behaviour
{
    public const string Prefix = "Total Scores : ";
    public const string Key = "TotalScores";

    public Text? text;
    private int? _shown;

    public static string Format(int score) => Prefix + score.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var score = Runtime.Store.GetInt(Key);
        if (text is not null && _shown != score)
        {
            text.Content = Format(score);
            _shown = score;
        }
    }
}
