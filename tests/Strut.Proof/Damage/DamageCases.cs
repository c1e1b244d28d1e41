/*
 * Builds the damaged data folders that DamageProof launches the game on, all derived from one good
 * save. Of picks a generator by kind, and each case it gives pairs what to put in the main file's
 * place with what to put in the backup's. No case says what the game should load: DamageProof puts
 * both on disk and works that out from the folder. Each worker there goes through the whole
 * sequence and launches just its own share, so the same seed and count must give the same cases in
 * the same order. For that reason the random draws come from generators seeded by the arguments,
 * and the good bytes are copied before they are changed.
 */
using System.Globalization;
using System.Text;
using Strut.Game;

namespace Strut.Proof;

/// <summary>
/// The damage done to a good data folder, by kind: the preferences file cut at an offset, a byte
/// replaced by NUL, seeded random bit flips and byte runs, valid JSON that is not what the game wrote
/// (wrong types, missing and extra members, huge numbers), something else in the file's place, and
/// the backup damaged as well.
/// </summary>
internal static class DamageCases
{
    /// <summary>
    /// The kind names double as the words the damage command accepts, so changing a value changes
    /// the command line too.
    /// </summary>
    public const string Cut = "cut";
    public const string Nul = "nul";
    public const string Flip = "flip";
    public const string Json = "json";
    public const string Place = "place";
    public const string Backup = "backup";

    /// <summary>
    /// DamageProof checks its arguments against this list and runs all of it when none are given. A
    /// new kind needs an entry here and an arm in Of; an entry without an arm ends in Of's
    /// ArgumentException.
    /// </summary>
    public static readonly string[] Kinds = [Cut, Nul, Flip, Json, Place, Backup];

    private static readonly CultureInfo s_c = CultureInfo.InvariantCulture;

    /// <summary>
    /// The cases of <paramref name="kind"/>; <paramref name="count"/> null gives them all (every offset,
    /// 10,000 random damages, 2,000 with the backup), else a spread sample of that many.
    /// </summary>
    public static IEnumerable<DamageCase> Of(string kind, SaveFixture fixture, int seed, int? count) => kind switch
    {
        Cut => Offsets(fixture.Main.Length, count, seed).Select(k => new DamageCase(Cut, $"cut at byte {k} of {fixture.Main.Length}", Bytes(fixture.Main[..k]), Placement.Keep)),
        Nul => Offsets(fixture.Main.Length, count, seed).Select(k => new DamageCase(Nul, $"byte {k} ({Shown(fixture.Main[k])}) made NUL", Bytes(WithByte(fixture.Main, k, 0)), Placement.Keep)),
        Flip => Enumerable.Range(0, count ?? 10_000).Select(i =>
        {
            // A generator per case makes case #i depend on seed + i alone, so a sample of 100 is
            // the first 100 cases of the full run, and a reported number can be made again.
            // Unchecked lets a seed near int.MaxValue wrap round.
            var random = new Random(unchecked(seed + i));
            var (bytes, what) = Scramble(fixture.Main, random);
            return new DamageCase(Flip, $"#{i}: {what}", Bytes(bytes), Placement.Keep);
        }),
        Json => Sample(JsonCases(fixture), count, seed),
        Place => Sample(PlaceCases(fixture), count, seed),
        Backup => Enumerable.Range(0, count ?? 2_000).Select(i => BackupCase(fixture, new Random(unchecked((seed * 31) + i + 1_000_003)), i)),
        _ => throw new ArgumentException($"no damage kind '{kind}'", nameof(kind)),
    };

    private static Placement Bytes(byte[] content) => new Placement.Bytes(content);

    /// <summary>
    /// Printable ASCII is shown as the character and the rest as two hex digits, so 0x41 gives 'A'
    /// and 0x0A gives 0x0A; control bytes would otherwise garble the report.
    /// </summary>
    private static string Shown(byte b) => b is >= 0x20 and < 0x7F ? $"'{(char)b}'" : $"0x{b:X2}";

    /// <summary>
    /// Works on a copy because the fixture's array serves the cases that follow; writing into it
    /// would pile one case's damage onto the next.
    /// </summary>
    private static byte[] WithByte(byte[] source, int at, byte value)
    {
        var copy = (byte[])source.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>Every offset in [0, length), or a sample spread over it that always holds the first and the last.</summary>
    private static IEnumerable<int> Offsets(int length, int? count, int seed)
    {
        // Leaving early when n reaches the length also guarantees that the loop below can end, as
        // it needs n distinct offsets to exist.
        if (count is not { } n || n >= length)
        {
            return Enumerable.Range(0, length);
        }

        var random = new Random(seed);
        // The edges go in first, so a count below three still gives these three offsets. The
        // sorted set drops repeated draws and hands the offsets back in ascending order.
        var chosen = new SortedSet<int> { 0, 1, length - 1 };
        while (chosen.Count < n)
        {
            chosen.Add(random.Next(length));
        }

        return chosen;
    }

    private static IEnumerable<DamageCase> Sample(List<DamageCase> all, int? count, int seed)
    {
        if (count is not { } n || n >= all.Count)
        {
            return all;
        }

        var random = new Random(seed);
        // Sorting by a random key shuffles the list. The pick depends on the seed and on the
        // list's length and order, so adding or moving a case changes which ones a given sample
        // holds.
        return all.OrderBy(_ => random.Next()).Take(n);
    }

    /// <summary>One random damage: bit flips, a run of random bytes, a run of one byte, or bytes put in or taken out.</summary>
    private static (byte[] Bytes, string What) Scramble(byte[] source, Random random)
    {
        // The source must not be empty, since the offset drawn next has to point at a real byte.
        // The order of the draws is part of what a seed means: one more draw here changes the
        // later damage of the same case.
        var bytes = (byte[])source.Clone();
        var at = random.Next(bytes.Length);
        switch (random.Next(10))
        {
            // Six draws in ten land here, two on a random run, one on a fill and one on bytes put
            // in or taken out.
            case < 6:
                var flips = random.Next(1, 4);
                var spots = new List<string>();
                for (var i = 0; i < flips; i++)
                {
                    // The first flip uses the offset already drawn and the others draw their own.
                    // Flipping is an XOR, so bit 1 of 0x41 gives 0x43, and the same spot and bit
                    // drawn twice cancel out.
                    var spot = i == 0 ? at : random.Next(bytes.Length);
                    var bit = random.Next(8);
                    bytes[spot] ^= (byte)(1 << bit);
                    spots.Add(string.Create(s_c, $"byte {spot} bit {bit}"));
                }

                return (bytes, "flipped " + string.Join(", ", spots));
            case < 8:
                // A run of 1 to 32 bytes, clipped at the end of the file. The offset is below the
                // length, so at least one byte remains to overwrite.
                var length = Math.Min(random.Next(1, 33), bytes.Length - at);
                random.NextBytes(bytes.AsSpan(at, length));
                return (bytes, string.Create(s_c, $"{length} random bytes at {at}"));
            case 8:
                // Besides the two extreme byte values, these are characters that mean something to
                // a JSON reader: blank, quote, brace, escape and digit.
                byte[] fills = [0x00, 0xFF, (byte)' ', (byte)'"', (byte)'{', (byte)'\\', (byte)'0'];
                var fill = fills[random.Next(fills.Length)];
                var run = Math.Min(random.Next(1, 65), bytes.Length - at);
                bytes.AsSpan(at, run).Fill(fill);
                return (bytes, string.Create(s_c, $"{run} bytes of {Shown(fill)} at {at}"));
            default:
                var size = random.Next(1, 17);
                if (random.Next(2) == 0)
                {
                    var inserted = new byte[size];
                    random.NextBytes(inserted);
                    // The new bytes go in before the byte at the offset, so the file grows by 1 to
                    // 16 bytes and its last byte stays last.
                    return ([.. bytes[..at], .. inserted, .. bytes[at..]], string.Create(s_c, $"{size} random bytes put in at {at}"));
                }

                // Clipped so that the slice after the gap cannot start past the end; with 5 bytes
                // left, a size of 12 becomes 5 and the tail is simply lost.
                size = Math.Min(size, bytes.Length - at);
                return ([.. bytes[..at], .. bytes[(at + size)..]], string.Create(s_c, $"{size} bytes taken out at {at}"));
        }
    }

    /// <summary>Valid JSON that the game did not write, in the record under the save key and in the preferences file around it.</summary>
    private static List<DamageCase> JsonCases(SaveFixture fixture)
    {
        var cases = new List<DamageCase>();
        // Members are held as name and raw JSON text, which lets a case swap in text that no typed
        // value could hold, such as 1e400.
        var record = PrefsText.Members(fixture.Record);
        var file = PrefsText.Members(Encoding.UTF8.GetString(fixture.Main));
        var key = fixture.SaveKey;

        // The record is stored as a JSON string inside the preferences file, so its text is quoted
        // before it goes in. The file around it stays valid whatever the text is, and only the
        // reading of the record is put to the test.
        void WithRecord(string detail, string text) =>
            cases.Add(new DamageCase(Json, "record: " + detail, Bytes(FileWith(file, key, PrefsText.Quote(text))), Placement.Keep));

        // Takes the text as the whole file, so here the outer JSON is what is odd.
        void WithFile(string detail, string text) =>
            cases.Add(new DamageCase(Json, "file: " + detail, Bytes(PrefsText.Bytes(text)), Placement.Keep));

        // Swaps one member's raw value and keeps the others and their order. A name the record
        // does not have changes nothing.
        string RecordWith(string name, string raw) => PrefsText.Object(record.Select(m => m.Name == name ? (m.Name, raw) : m), indented: false);

        // Includes the two values just outside the int range, 2147483648 and -2147483649, and
        // 1e400, which is beyond a double as well.
        string[] wrongForInt = ["\"12\"", "true", "null", "[]", "{}", "1.5", "1e2", "1e400", "-1e400", "99999999999999999999", "2147483648", "-2147483649"];
        string[] wrongForBool = ["1", "0", "\"true\"", "null", "[]", "{}"];
        string[] wrongForList = ["\"x\"", "null", "{}", "5", "[1,\"x\"]", "[1.5]", "[2147483648]", "[null]", "[[1]]", "[1e400]"];
        // Unlike the lists above, these are readable ints, so they try what the game does with an
        // unlikely value and not whether it can be parsed.
        string[] oddInts = ["-1", "7", "99", "2147483647", "-2147483648", "0"];
        foreach (var (name, raw) in record)
        {
            // The member's type is judged from its good text: true or false is a bool, a leading
            // bracket a list, and anything else is treated as an int. An int member thus gets 12
            // wrong values, 6 odd ones and the 3 cases below, 21 in all.
            var wrongs = raw is "true" or "false" ? wrongForBool : raw.StartsWith('[') ? wrongForList : wrongForInt;
            foreach (var wrong in wrongs)
            {
                WithRecord($"{name} holds {wrong}", RecordWith(name, wrong));
            }

            if (!raw.StartsWith('[') && raw is not ("true" or "false"))
            {
                foreach (var odd in oddInts)
                {
                    WithRecord($"{name} holds {odd}", RecordWith(name, odd));
                }
            }

            WithRecord($"{name} is missing", PrefsText.Object(record.Where(m => m.Name != name), indented: false));
            // Both orders are tried because a reader may let either the first or the last of two
            // equal names win, and the outcome differs.
            WithRecord($"{name} twice, damaged first", PrefsText.Object([(name, "\"x\""), .. record], indented: false));
            WithRecord($"{name} twice, damaged last", PrefsText.Object([.. record, (name, "\"x\"")], indented: false));
        }

        WithRecord("PlayerInventory holds extremes and repeats", RecordWith("PlayerInventory", "[2147483647,-2147483648,0,0,0]"));
        // Item i is i % 40, so each number from 0 to 39 comes 250 times.
        WithRecord("PlayerInventory holds 10,000 items", RecordWith("PlayerInventory", "[" + string.Join(",", Enumerable.Range(0, 10_000).Select(i => (i % 40).ToString(s_c))) + "]"));
        WithRecord("an extra member", PrefsText.Object([.. record, ("Extra", "1")], indented: false));
        // Differs from CoinAmount only in its first letter, which shows whether member names are
        // matched by case.
        WithRecord("an extra member in another case", PrefsText.Object([.. record, ("coinAmount", "5")], indented: false));
        WithRecord("an extra member holding an object", PrefsText.Object([.. record, ("Extra", "{\"a\":[1,{\"b\":null}]}")], indented: false));
        WithRecord("the members in reverse order", PrefsText.Object(Enumerable.Reverse(record), indented: false));
        WithRecord("pretty-printed", PrefsText.Object(record, indented: true));
        // This mark sits inside the quoted record text, not at the start of the file; the file's
        // own mark has a case further down.
        WithRecord("a byte-order mark before it", "\uFEFF" + fixture.Record);
        WithRecord("no members", "{}");
        WithRecord("every member missing but the coins", PrefsText.Object(record.Where(m => m.Name == "CoinAmount"), indented: false));
        foreach (var other in (string[])["[]", "null", "42", "\"text\"", "true", "", " ", "[" + fixture.Record + "]", new string('[', 100) + new string(']', 100)])
        {
            WithRecord($"no object but {Clip(other)}", other);
        }

        // Eighty arrays inside the object make 81 levels, past the 64 that System.Text.Json allows
        // by default.
        WithRecord("an object nested past the reader's depth", "{\"CurrentLevel\":3,\"Extra\":" + new string('[', 80) + new string(']', 80) + "}");

        // These go in unquoted, so the key holds something other than a string; the last is the
        // good record itself, as an object instead of as text.
        foreach (var raw in (string[])["42", "true", "null", "[1,2]", "1e400", "12345678901", fixture.Record])
        {
            WithFile($"the save key holds {Clip(raw)}", PrefsText.Object(file.Select(m => m.Name == key ? (m.Name, raw) : m), indented: true));
        }

        foreach (var raw in (string[])["true", "null", "{\"a\":1}", "[1]", "12345678901", "1e400", "-1e400", "\"x\"", "1.5"])
        {
            WithFile($"an extra member holding {raw}", PrefsText.Object([.. file, ("Extra", raw)], indented: true));
        }

        var motion = Strut.Game.MotionPreference.Key;
        foreach (var raw in (string[])["\"yes\"", "1.5", "true", "2147483648"])
        {
            // The swap adds no member, so these cases differ from the good file only if it already
            // holds this key.
            WithFile($"{motion} holds {raw}", PrefsText.Object(file.Select(m => m.Name == motion ? (m.Name, raw) : m), indented: true));
        }

        foreach (var top in (string[])["[]", "\"text\"", "42", "null", "{}"])
        {
            WithFile($"the top level is {top}", top);
        }

        // Throws if the good file lacks the save key; the cases on other folders' keys below need
        // its raw value.
        var good = file.First(m => m.Name == key);
        WithFile("the save key twice, damaged last", PrefsText.Object([.. file, (key, "\"x\"")], indented: true));
        WithFile("the save key twice, damaged first", PrefsText.Object([(key, "\"x\""), .. file], indented: true));
        WithFile("the save key twice, a number first", PrefsText.Object([(key, "42"), .. file], indented: true));
        WithFile("the save key twice, a number last", PrefsText.Object([.. file, (key, "42")], indented: true));
        WithFile("the save key twice, an object last", PrefsText.Object([.. file, (key, "{\"CoinAmount\":1}")], indented: true));
        WithFile("an extra member nested 70 deep", PrefsText.Object([.. file, ("Extra", new string('[', 70) + new string(']', 70))], indented: true));
        // One opening brace and 199 nested members make 200 objects, matched by 200 closing
        // braces.
        WithFile("an extra member nested 200 deep", PrefsText.Object([.. file, ("Extra", new string('{', 1) + string.Concat(Enumerable.Repeat("\"a\":{", 199)) + new string('}', 200))], indented: true));
        WithFile("the save key's name damaged in its last letter", PrefsText.Object(file.Select(m => m.Name == key ? (key[..^1] + "z", m.Raw) : m), indented: true));
        // The folder's name is the part of the key before its last separator. A folder abc becomes
        // abq, so the key keeps its length and suffix but names another folder; the replacement
        // needs the record suffix to follow that name directly.
        var folderName = Path.GetFileName(Path.GetDirectoryName(key + "x")!);
        var otherFolder = key.Replace(folderName + SaveManager.RecordSuffix, folderName[..^1] + "q" + SaveManager.RecordSuffix, StringComparison.Ordinal);
        WithFile("the save key's folder spelled otherwise", PrefsText.Object(file.Select(m => m.Name == key ? (otherFolder, m.Raw) : m), indented: true));
        // The save key itself is left out, so the good record is there but only under keys that
        // belong to other folders.
        WithFile("the record under two other folders' keys", PrefsText.Object([.. file.Where(m => m.Name != key), (otherFolder, good.Raw), ("/elsewhere" + SaveManager.RecordSuffix, good.Raw)], indented: true));
        cases.Add(new DamageCase(Json, "file: a byte-order mark before it", Bytes([0xEF, 0xBB, 0xBF, .. fixture.Main]), Placement.Keep));
        // GetBytes writes no byte-order mark, so nothing announces the encoding, and each ASCII
        // character is followed by a NUL byte.
        cases.Add(new DamageCase(Json, "file: saved as UTF-16", Bytes(Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(fixture.Main))), Placement.Keep));
        // 0xC3 opens a two-byte sequence and 0x28 cannot continue one. The good file must be at
        // least 40 bytes long for the slices to work.
        cases.Add(new DamageCase(Json, "file: invalid UTF-8 inside the record", Bytes([.. fixture.Main[..40], 0xC3, 0x28, .. fixture.Main[40..]]), Placement.Keep));
        return cases;
    }

    /// <summary>
    /// Expects raw to be JSON already, so a record's text must be quoted by the caller. The whole
    /// file is written anew from its members, not patched in place.
    /// </summary>
    private static byte[] FileWith(List<(string Name, string Raw)> file, string key, string raw) =>
        PrefsText.Bytes(PrefsText.Object(file.Select(m => m.Name == key ? (m.Name, raw) : m), indented: true));

    /// <summary>
    /// Keeps a whole record or a long nest of brackets from filling a report line; at most 27
    /// characters come out.
    /// </summary>
    private static string Clip(string text) => text.Length <= 24 ? text : text[..24] + "...";

    /// <summary>Something else in the file's place, with and without the backup.</summary>
    private static List<DamageCase> PlaceCases(SaveFixture fixture) =>
    [
        new(Place, "an empty folder in the file's place", new Placement.Folder(false), Placement.Keep),
        new(Place, "a folder holding a file in the file's place", new Placement.Folder(true), Placement.Keep),
        new(Place, "a 0-byte file", Bytes([]), Placement.Keep),
        new(Place, "a byte-order mark alone", Bytes([0xEF, 0xBB, 0xBF]), Placement.Keep),
        new(Place, "a link to nowhere in the file's place", new Placement.DeadLink(), Placement.Keep),
        new(Place, "the file missing", Placement.Missing, Placement.Keep),
        new(Place, "the file missing and a folder in the backup's place", Placement.Missing, new Placement.Folder(false)),
        new(Place, "a folder in the backup's place", Placement.Keep, new Placement.Folder(true)),
        new(Place, "a 0-byte backup", Placement.Keep, Bytes([])),
        new(Place, "a 0-byte file and a 0-byte backup", Bytes([]), Bytes([])),
        new(Place, "a folder in both places", new Placement.Folder(false), new Placement.Folder(false)),
        new(Place, "links to nowhere in both places", new Placement.DeadLink(), new Placement.DeadLink()),
        new(Place, "both missing (a first launch)", Placement.Missing, Placement.Missing),
    ];

    /// <summary>The file damaged by one kind (or left alone) and its backup by another.</summary>
    private static DamageCase BackupCase(SaveFixture fixture, Random random, int index)
    {
        // Both files draw from one generator, so the main file must stay first for a seed to mean
        // the same case. Each file goes with the record it holds, the backup with the older one.
        var main = Damage(fixture.Main, fixture.Record, fixture, random, out var mainWhat);
        var backup = Damage(fixture.Backup, fixture.OlderRecord, fixture, random, out var backupWhat);
        return new DamageCase(Backup, $"#{index}: file {mainWhat}; backup {backupWhat}", main, backup);
    }

    /// <summary>
    /// The record must be the one stored inside the good bytes, because one branch rebuilds the
    /// file around a changed copy of it.
    /// </summary>
    private static Placement Damage(byte[] good, string record, SaveFixture fixture, Random random, out string what)
    {
        switch (random.Next(7))
        {
            case 0:
                var k = random.Next(good.Length);
                what = string.Create(s_c, $"cut at {k}");
                return Bytes(good[..k]);
            case 1:
                var n = random.Next(good.Length);
                what = string.Create(s_c, $"byte {n} made NUL");
                return Bytes(WithByte(good, n, 0));
            // Takes draws 2 and 3, so scrambled bytes come up twice as often as each other damage.
            case < 4:
                var (bytes, scrambled) = Scramble(good, random);
                what = scrambled;
                return Bytes(bytes);
            case 4:
                var members = PrefsText.Members(record);
                var victim = members[random.Next(members.Count)].Name;
                what = $"its record's {victim} made \"x\"";
                var file = PrefsText.Members(Encoding.UTF8.GetString(good));
                // The outcome is valid JSON at both levels, with one member of the wrong type, so
                // the file reads well and only the record can fail.
                return Bytes(FileWith(file, fixture.SaveKey, PrefsText.Quote(PrefsText.Object(members.Select(m => m.Name == victim ? (m.Name, "\"x\"") : m), indented: false))));
            case 5:
                Placement[] places = [new Placement.Folder(false), Bytes([]), new Placement.DeadLink(), Placement.Missing];
                var place = places[random.Next(places.Length)];
                what = place.GetType().Name.ToLowerInvariant();
                return place;
            default:
                // One draw in seven leaves the file good, so some cases pair a damaged file with a
                // whole backup or the other way round.
                what = "left alone";
                return Placement.Keep;
        }
    }
}
