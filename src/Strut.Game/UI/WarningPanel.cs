using Strut.Engine;

namespace Strut.Game;

/// <summary>The popup that tells the player why a purchase failed.</summary>
public sealed class WarningPanel : NormalPopup
{
    public Text warningText = null!;

    public void FillWarningText(string warningMessage) => warningText.Value = warningMessage;
}
