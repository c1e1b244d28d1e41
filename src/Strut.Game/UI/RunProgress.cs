using System.Globalization;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The HUD's progress bar: how far the character is from the start mark to the finish line, with
/// the day's number at its start and the next day's at its end. The numbers' texts are built only
/// when the level changes.
/// </summary>
public sealed class RunProgress : Behaviour
{
    public Slider bar = null!;
    public Text fromText = null!;
    public Text toText = null!;

    private Level? _level;
    private float _startZ;
    private float _finishZ;

    protected override void Update()
    {
        var level = GameCoordinator.Instance.CurrentLevel;
        if (level is null)
        {
            return;
        }

        if (!ReferenceEquals(level, _level))
        {
            Measure(level);
        }

        var z = PlayerController.Instance.Transform.Position.Z;
        bar.Value = _finishZ > _startZ ? Math.Clamp((z - _startZ) / (_finishZ - _startZ), 0f, 1f) : 0f;
    }

    private void Measure(Level level)
    {
        _level = level;
        _startZ = level.playerStartPos.Position.Z;
        _finishZ = level.playerEndPos.Position.Z;
        var children = level.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.CompareTag(TrackTags.Finish))
            {
                _finishZ = children[i].Position.Z;
                break;
            }
        }

        var day = GameCoordinator.Instance.DayPlayed;
        fromText.Value = day.ToString(CultureInfo.InvariantCulture);
        toText.Value = (day + 1).ToString(CultureInfo.InvariantCulture);
    }
}
