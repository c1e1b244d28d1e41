using System.Globalization;
using Strut.Engine;

// Writes an ever larger counter into a preferences store until it is killed. It reads the counter
// first, so each run continues where the last killed one stopped, and prints "wrote N" only after
// the write of N returned: the killing test then knows which values must be on disk. With
// "off-frame", the store writes on its own thread and a write has returned once the flush after it has.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Strut.StorageWriter <preferences file> [filler length] [off-frame]");
    return 2;
}

var path = args[0];
var fillerLength = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 16384;
var offFrame = args.Length > 2 && args[2] == "off-frame";
var store = PreferencesStore.Open(path, new Log(), offFrame: offFrame);

// A large value written once and carried by every later write: a torn file would show up as a
// broken or shortened filler (the pattern is 'a' to 'z' repeated).
if (!store.HasKey("filler"))
{
    store.SetString("filler", string.Create(fillerLength, 0, static (span, _) =>
    {
        for (var i = 0; i < span.Length; i++)
        {
            span[i] = (char)('a' + (i % 26));
        }
    }));
}

var n = store.GetInt("n", 0);
Console.Out.WriteLine($"start {n.ToString(CultureInfo.InvariantCulture)}");
while (true)
{
    n++;
    store.SetInt("n", n);
    if (offFrame)
    {
        store.Flush();
    }

    Console.Out.WriteLine($"wrote {n.ToString(CultureInfo.InvariantCulture)}");
}
