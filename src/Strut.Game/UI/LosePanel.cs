using System.Globalization;
using Strut.Engine;

namespace Strut.Game;

/// <summary>The lose page: names the level that comes next.</summary>
public sealed class LosePanel : MainPanel
{
    public Text levelText = null!;

    public override void Refresh() =>
        levelText.Value = "LEVEL " + (SaveManager.Instance.CurrentSave.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
}
