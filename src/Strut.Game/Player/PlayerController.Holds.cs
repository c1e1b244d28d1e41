namespace Strut.Game;

public sealed partial class PlayerController
{
    // Routines that hold the character (pick-up animations, fights) may overlap: each takes a hold
    // when it begins and gives it back when it ends, and the character walks again only when the
    // last hold is given back. The finish line holds it for good, so a routine that ends after the
    // finish never gives control back.
    private int _holds;
    private bool _heldForGood;

    /// <summary>Routines holding the character at the moment.</summary>
    public int Holds => _holds;

    /// <summary>True from the finish line to the next run.</summary>
    public bool IsHeldForGood => _heldForGood;

    private void TakeHold()
    {
        _holds++;
        IsOnControl = false;
    }

    private void GiveBackHold()
    {
        if (_holds > 0)
        {
            _holds--;
        }

        if (_holds == 0 && !_heldForGood)
        {
            IsOnControl = true;
        }
    }

    private void HoldForGood()
    {
        _heldForGood = true;
        IsOnControl = false;
    }

    private void ClearHolds()
    {
        _holds = 0;
        _heldForGood = false;
    }
}
