using System.Globalization;
using Strut.Engine;

namespace Strut.Game;

/// <summary>The win page. The level number has already advanced when it opens, so it names the day just won.</summary>
public sealed class WinPanel : MainPanel
{
    public Text levelText = null!;

    public override void Refresh() =>
        levelText.Value = "DAY " + SaveManager.Instance.CurrentSave.CurrentLevel.ToString(CultureInfo.InvariantCulture);
}
