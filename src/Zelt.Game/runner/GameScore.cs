using Zelt.Engine.UI;

namespace Zelt.Game.runner;

/// <summary>A plain score label: <see cref="Init"/> sets its text.</summary>
public sealed class GameScore : GameScoreBase
{
    public Label? text;

    public override void Init(string str)
    {
        text ??= GetComponent<Label>();
        if (text is not null) text.Text = str;
    }
}
