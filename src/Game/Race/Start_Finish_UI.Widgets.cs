/*
 * Text widgets of the start/finish panel; single array slots may be null.
 */
using Engine.UI;

namespace Game.Race;

public sealed partial class Start_Finish_UI
{
    public Text? totalScores;
    public Text?[] positions = [];
    public Text?[] driversName = [];
}
