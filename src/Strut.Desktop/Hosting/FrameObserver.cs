namespace Strut.Desktop;

/// <summary>Told of each frame the window has shown: its time in milliseconds (without the pacing wait) and what it drew.</summary>
internal delegate void FrameObserver(double frameMs, in FrameCounters counters);
