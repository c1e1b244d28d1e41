namespace Strut.Content;

/// <summary>The level a new file starts as: a short track with its finish arch, confetti and crowd, nothing on it yet.</summary>
internal static class LevelTemplate
{
    public const string Text = """
        {
          "name": "New Level",
          "isSlim": false,
          "coinValue": 50,
          "length": 128,
          "theme": "park",
          "start": {"x": 0, "z": 2, "rotationY": 0},
          "end": {"x": 0, "z": 120, "rotationY": 0},
          "finishZ": 112,
          "objects": [
            {"type": "crowd", "x": -4.5, "z": 122, "count": 4, "rotationY": 120, "animations": ["Idle", "Wave"]},
            {"type": "crowd", "x": 4.5, "z": 122, "count": 4, "rotationY": 240, "animations": ["Idle", "Stretch"]},
            {"type": "finishEffect", "x": -3, "z": 114, "y": 0},
            {"type": "finishEffect", "x": 3, "z": 114, "y": 0},
            {"type": "finishEffect", "x": 0, "z": 121, "y": 3},
            {"type": "decor", "kind": "arch", "x": 0, "z": 112}
          ]
        }

        """;
}
