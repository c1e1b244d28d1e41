namespace Strut.Game;

/// <summary>A popup that shows and hides as every popup does (see <see cref="BasePopup"/>), with nothing of its own to refresh.</summary>
public class NormalPopup : BasePopup
{
}
