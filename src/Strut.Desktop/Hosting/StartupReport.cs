using System.Diagnostics;
using System.Globalization;
using Strut.Content;

namespace Strut.Desktop;

/// <summary>
/// Tells how long the game took to show itself (<c>--report-start</c>): the moments, in milliseconds
/// since the process started, that the loading card and then the start page were first shown, and
/// when the warm-up beside the loading card finished. The start-up benchmark launches the built game
/// with it and reads these lines as they come.
/// </summary>
internal sealed class StartupReport
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly TextWriter _output;
    private bool _cardShown;

    public StartupReport(TextWriter output)
    {
        _output = output;
        Say("main");
    }

    /// <summary>True once the start page has been shown: the session is done.</summary>
    public bool StartPageShown { get; private set; }

    /// <summary>Notes when the warm-up, begun already or begun now, finishes.</summary>
    public void Watch(Task warmUp) => warmUp.ContinueWith(_ => Say("warm-up done"), TaskScheduler.Default);

    /// <summary>Told after each frame the window has shown, with the scene that frame drew.</summary>
    public void FrameShown(int buildIndex)
    {
        if (!_cardShown && buildIndex == LoadingScene.BuildIndex)
        {
            _cardShown = true;
            Say("loading card");
        }
        else if (!StartPageShown && buildIndex == GameScene.BuildIndex)
        {
            StartPageShown = true;
            Say("start page");
        }
    }

    private void Say(string what)
    {
        var ms = (DateTime.UtcNow - _processStart).TotalMilliseconds;
        lock (_output)
        {
            _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up: {what} at {ms:0} ms"));
            _output.Flush();
        }
    }
}
